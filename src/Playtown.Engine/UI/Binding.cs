using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>A control's call from the scene data: an operation of the target object's components, with or without one integer.</summary>
[DataRecord]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "A data record's fields are what the scene files set by name.")]
public sealed class Binding
{
    public SceneObject? Target;
    public string Operation = "";
    public int? Argument;

    public void Invoke(World world)
    {
        if (Target is null || Target.IsDestroyed)
        {
            world.Log.Error($"A binding of {Operation} has no target");
            return;
        }
        Target.SendMessage(Operation, Argument);
    }
}
