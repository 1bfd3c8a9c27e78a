/*
 * Turns the references and bindings gathered in the scope into live links, as the second pass that
 * Finish starts after the entries are built. Resolve looks a reference's path up in the scope's
 * object table and hands the object, or one of its components, to the reference's Assign. Check
 * then asks each binding's target whether it has the named operation. A failure becomes a line in
 * the report and leaves that reference unassigned, and the pass goes on with the next one.
 */
using Playtown.Engine.Scene;

namespace Playtown.Engine.Data;

// References and bindings: set and checked once every object of the file exists, so they may point forward.
internal sealed partial class TreeBuilder
{
    private void Resolve(PendingReference r)
    {
        var text = r.Node.Value;
        // The first '#' ends the path, because PathProblem refuses '#' in object names:
        // 'Door#Button#2' gives path 'Door' and key 'Button#2'.
        var hash = text.IndexOf('#');
        var path = hash < 0 ? text : text[..hash];
        var key = hash < 0 ? null : text[(hash + 1)..];
        if (!_scope.Objects.TryGetValue(path, out var obj))
        {
            // The fault that cut the file short is reported; the object named may have stood after it.
            if (_readFailed) return;
            var hint = _scope.IsPrefab && !path.StartsWith('.') ? " (a prefab's paths start with './')"
                : !_scope.IsPrefab && path.StartsWith('.') ? " (only a prefab's paths start with '.')" : "";
            Problem(r.Node.Line, $"{r.What}: no object at '{path}'{hint}");
            return;
        }
        if (r.Type == typeof(SceneObject))
        {
            if (key is not null) Problem(r.Node.Line, $"{r.What}: a reference to an object takes no '#{key}'");
            else r.Assign(obj);
            return;
        }
        var want = r.Type;
        var index = 1;
        if (key is not null)
        {
            if (!ComponentTypes.TryParseKey(key, out var typeName, out index, out var keyProblem))
            {
                Problem(r.Node.Line, $"{r.What}: {keyProblem}");
                return;
            }
            if (!_session.Types.TryFind(typeName, out var named, out var typeProblem))
            {
                Problem(r.Node.Line, $"{r.What}: {typeProblem}");
                return;
            }
            if (!r.Type.IsAssignableFrom(named))
            {
                Problem(r.Node.Line, $"{r.What}: a {named.Name} is not a {r.Type.Name}");
                return;
            }
            // The key narrows the search to the named type, already known to fit the type the
            // reference asks for.
            want = named;
        }
        // Index counts from 1, so 2 skips one match. Subclasses match too, whereas Component
        // counts exact types only.
        var found = obj.Components.Where(want.IsInstanceOfType).Skip(index - 1).FirstOrDefault();
        if (found is null) Problem(r.Node.Line, $"{r.What}: '{path}' has no {want.Name}{(index > 1 ? $" #{index}" : "")}");
        else r.Assign(found);
    }

    private void Check(PendingBinding b)
    {
        var binding = b.Binding;
        if (binding.Target is not { } target)
        {
            // A target that was named but not found is reported already.
            if (!b.TargetGiven) Problem(b.Node.Line, $"{b.What}: the binding has no target");
            return;
        }
        if (string.IsNullOrEmpty(binding.Operation))
        {
            Problem(b.Node.Line, $"{b.What}: the binding has no operation");
            return;
        }
        // A binding with an argument needs the operation's int form, one without needs the form
        // that takes nothing.
        var withArgument = binding.Argument is not null;
        if (!target.HasOperation(binding.Operation, withArgument))
            Problem(b.Node.Line, $"{b.What}: no component of '{target.Path}' has an operation {binding.Operation}({(withArgument ? "int" : "")})");
    }
}
