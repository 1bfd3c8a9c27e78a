using System.Numerics;
using Playtown.Engine.Input;

namespace Playtown.Desktop.Scripting;

/// <summary>
/// The input of one frame as the script gives it, and the instant commands (screenshot, dump) to carry out
/// before that frame, on the state the previous frame left. <see cref="Run"/> false: the script is over.
/// </summary>
public readonly record struct ScriptFrame(bool Run, bool Held, Vector2 Position, Key? Key, IReadOnlyList<ScriptCommand> Instants);

/// <summary>
/// Plays a parsed script frame by frame. Time is the unscaled frame time the host steps, so waits go on while
/// the game is paused. Pointer commands take one frame each; a tap two; a drag one to press, the frames of
/// its glide, and one to let go.
/// </summary>
public sealed class ScriptPlayer(IReadOnlyList<ScriptCommand> commands)
{
    // Frame times add up in floats; a wait that is this close to its end is over.
    private const float Epsilon = 1e-4f;

    private int _index;
    private int _phase;
    private float _elapsed;
    private bool _held;
    private Vector2 _position;

    public bool QuitRequested { get; private set; }

    public bool Finished => QuitRequested || _index >= commands.Count;

    /// <summary>The input for the coming frame, which will advance <paramref name="delta"/> seconds.</summary>
    public ScriptFrame NextFrame(float delta)
    {
        var instants = new List<ScriptCommand>();
        while (!Finished)
        {
            var c = commands[_index];
            switch (c)
            {
                case ScreenshotCommand or DumpCommand:
                    instants.Add(c);
                    Advance();
                    continue;
                case QuitCommand:
                    QuitRequested = true;
                    continue;
                case DownCommand d:
                    _held = true;
                    _position = d.Point;
                    Advance();
                    return Frame(instants);
                case MoveCommand m:
                    _position = m.Point;
                    Advance();
                    return Frame(instants);
                case UpCommand:
                    _held = false;
                    Advance();
                    return Frame(instants);
                case KeyCommand k:
                    Advance();
                    return Frame(instants, k.Key);
                case TapCommand t:
                    _position = t.Point;
                    _held = _phase == 0;
                    if (_phase++ == 1) Advance();
                    return Frame(instants);
                case WaitCommand w:
                    if (_elapsed < w.Seconds - Epsilon)
                    {
                        _elapsed += delta;
                        return Frame(instants);
                    }
                    Advance();
                    continue;
                case DragCommand g:
                    if (_phase == 0)
                    {
                        _phase = 1;
                        _held = true;
                        _position = g.From;
                        return Frame(instants);
                    }
                    if (_phase == 1)
                    {
                        _elapsed += delta;
                        var t = Math.Clamp(_elapsed / g.Seconds, 0f, 1f);
                        _position = Vector2.Lerp(g.From, g.To, t);
                        if (_elapsed >= g.Seconds - Epsilon)
                        {
                            _position = g.To;
                            _phase = 2;
                        }
                        return Frame(instants);
                    }
                    _held = false;
                    _position = g.To;
                    Advance();
                    return Frame(instants);
                default:
                    throw new InvalidOperationException($"No way to play {c.GetType().Name}");
            }
        }
        return new ScriptFrame(false, _held, _position, null, instants);
    }

    private ScriptFrame Frame(List<ScriptCommand> instants, Key? key = null) => new(true, _held, _position, key, instants);

    private void Advance()
    {
        _index++;
        _phase = 0;
        _elapsed = 0;
    }
}
