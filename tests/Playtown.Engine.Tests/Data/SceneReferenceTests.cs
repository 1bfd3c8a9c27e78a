/*
 * Checks how text in a scene file turns into references to objects and components, and into the
 * bindings of a button. A path alone names an object or, in a component field, a component on it;
 * '#Type' picks the type and '#Type#2' the second of that type. The tests load small scenes and
 * compare the resolved objects by identity, or compare the single problem left when a reference
 * cannot be resolved. The binding tests also press the button, to see that the operations run on
 * their target.
 */
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Data;

public class SceneReferenceTests
{
    [Fact]
    public void References_by_path_reach_objects_and_components_forward_and_back()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Room
              - path: Room/First
                ValueProbe:
                  other: Room/Later             # forward
                  peer: Room/Later              # the component of the field's type
                  anything: Room/Later#Clicker  # '#' picks the type
                  objects: [Room, ~, Room/Later]
                  objectArray: [Room/First]
                  note: {where: Room}
              - path: Room/Later
                Clicker: {}
                ValueProbe: {count: 1}
                ValueProbe#2:
                  count: 2
                  peer: Room/Later#ValueProbe#2
                  anything: Room/First
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var later = folder.Get("Room/Later");
        var first = folder.Get<ValueProbe>("Room/First");
        Assert.Same(later, first.other);
        // Room/Later has two ValueProbes and the path gives no number, so the first one, with
        // count 1, is taken.
        Assert.Equal(1, first.peer!.count);
        Assert.Same(later.GetComponent<Clicker>(), first.anything);
        // The '~' keeps its place as a null element, so it neither shortens the list nor counts as
        // a problem.
        Assert.Equal([folder.Get("Room"), null, later], first.objects);
        Assert.Equal([first.Owner], first.objectArray);
        Assert.Same(folder.Get("Room"), first.note!.where);
        // Numbers after '#' start at 1 while the list starts at 0, so ValueProbe#2 is element 1.
        // Its peer names itself, which must work as well.
        var second = later.GetComponents<ValueProbe>()[1];
        Assert.Same(second, second.peer);
        // The field's type is the base class Component, so a path without '#' is enough: it yields
        // the ValueProbe on Room/First.
        Assert.IsType<ValueProbe>(second.anything);
    }

    [Theory]
    [InlineData("other: Nowhere", "ValueProbe.other: no object at 'Nowhere'")]
    [InlineData("other: ./Target", "ValueProbe.other: no object at './Target' (only a prefab's paths start with '.')")]
    [InlineData("peer: Target", "ValueProbe.peer: 'Target' has no ValueProbe")]
    [InlineData("anything: Target#ValueProbe", "ValueProbe.anything: 'Target' has no ValueProbe")]
    [InlineData("anything: Target#Clicker#2", "ValueProbe.anything: 'Target' has no Clicker #2")]
    [InlineData("anything: Target#Nothing", "ValueProbe.anything: unknown component type 'Nothing'")]
    [InlineData("peer: Target#Clicker", "ValueProbe.peer: a Clicker is not a ValueProbe")]
    [InlineData("other: Target#Clicker", "ValueProbe.other: a reference to an object takes no '#Clicker'")]
    [InlineData("objects: [Target, Gone]", "ValueProbe.objects[1]: no object at 'Gone'")]
    [InlineData("other: [Target]", "ValueProbe.other: expected a path in the scene, got a list")]
    public void A_reference_that_resolves_to_nothing_is_one_problem_at_its_line(string field, string problem)
    {
        using var folder = new AssetsFolder().Scene($"""
            objects:
              - path: Target
                Clicker: {"{}"}
              - path: Source
                ValueProbe:
                  {field}
            """);
        var library = folder.Load();
        // Target carries only a Clicker, so the rows that ask it for a ValueProbe or a second
        // Clicker fail on the component, not on the path.
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal(("scenes/Test.yaml", 6, problem), (only.File, only.Line, only.Text));
        Assert.Single(folder.Errors, l => l.Text == $"scenes/Test.yaml:6: {problem}");
    }

    [Fact]
    public void Bindings_name_a_target_an_operation_and_an_optional_argument()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Counter
                Clicker: {}
              - path: Play
                Button:
                  OnClick:
                    - {target: Counter, operation: Click}
                    - {target: Counter, operation: Add, argument: 2}
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        // One click runs both bindings: Click raises clicks from 0 to 1, and Add receives the
        // argument 2 and raises total from 0 to 2.
        folder.Get<Button>("Play").Click();
        var clicker = folder.Get<Clicker>("Counter");
        Assert.Equal((1, 2), (clicker.clicks, clicker.total));
    }

    [Theory]
    [InlineData("{target: Counter, operation: Jump}", "Button.OnClick[0]: no component of 'Counter' has an operation Jump()")]
    [InlineData("{target: Counter, operation: Click, argument: 1}", "Button.OnClick[0]: no component of 'Counter' has an operation Click(int)")]
    [InlineData("{target: Counter}", "Button.OnClick[0]: the binding has no operation")]
    [InlineData("{operation: Click}", "Button.OnClick[0]: the binding has no target")]
    [InlineData("{target: Gone, operation: Click}", "Button.OnClick[0].Target: no object at 'Gone'")]
    public void A_binding_that_cannot_work_is_one_problem(string binding, string problem)
    {
        using var folder = new AssetsFolder().Scene($"""
            objects:
              - path: Counter
                Clicker: {"{}"}
              - path: Play
                Button:
                  OnClick: [{binding}]
            """);
        var library = folder.Load();
        // The argument is part of the search: Click exists without parameters, so giving it 1
        // looks for Click(int) and finds none. A missing target must stay one problem, without a
        // second one about the operation.
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal((6, problem), (only.Line, only.Text));
    }
}
