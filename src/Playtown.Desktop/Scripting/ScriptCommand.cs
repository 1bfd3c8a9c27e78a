/*
 * ScriptParser builds one of these records for each command line and ScriptPlayer picks its action
 * by the record's type, so a type missing from the player's switch makes it throw.
 */
using System.Numerics;

namespace Playtown.Desktop.Scripting;

/// <summary>One line of an input script; <see cref="Line"/> is its line number in the file.</summary>
public abstract record ScriptCommand(int Line);

public sealed record DownCommand(int Line, Vector2 Point) : ScriptCommand(Line);

public sealed record MoveCommand(int Line, Vector2 Point) : ScriptCommand(Line);

public sealed record UpCommand(int Line) : ScriptCommand(Line);

public sealed record TapCommand(int Line, Vector2 Point) : ScriptCommand(Line);

/// <summary>
/// Seconds must be above 0, which the parser ensures, because the player divides the elapsed time
/// by it.
/// </summary>
public sealed record DragCommand(int Line, Vector2 From, Vector2 To, float Seconds) : ScriptCommand(Line);

public sealed record KeyCommand(int Line, Engine.Input.Key Key) : ScriptCommand(Line);

public sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);

public sealed record ScreenshotCommand(int Line, string Path) : ScriptCommand(Line);

public sealed record DumpCommand(int Line, string Path) : ScriptCommand(Line);

public sealed record QuitCommand(int Line) : ScriptCommand(Line);
