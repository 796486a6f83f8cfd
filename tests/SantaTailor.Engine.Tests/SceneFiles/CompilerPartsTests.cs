/*
 * Checks two steps of compiling a scene without running the whole compiler. ValueReader turns a
 * YAML node into a plan for a given type, noting problems in a shared FaultList and keeping
 * references aside. ReferenceResolver then ties those references to the objects of a ScenePlan, so
 * it has to run after the reading is done and the objects are added. Node, Reader and Add build
 * the small inputs for this.
 */
using System.Numerics;
using SantaTailor.Engine.SceneFiles;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Tests.SceneFiles;

/// <summary>The scene compiler's parts on their own: reading one value, and tying references to objects.</summary>
public sealed class CompilerPartsTests
{
    private static SceneNode Node(string yaml, int? index = null)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader("v: " + yaml));
        return new SceneNode(((YamlMappingNode)stream.Documents[0].RootNode).Children[new YamlScalarNode("v")], "test.yaml", index);
    }

    private static (ValueReader Reader, FaultList Faults) Reader()
    {
        var faults = new FaultList();
        return (new ValueReader(faults, new AssetLibrary(Path.GetTempPath())), faults);
    }

    /// <summary>
    /// With index 3, "=2 * i + 1" gives 7, and with index 4, "item_{i}" gives "item_4". A list of
    /// two numbers fills a Vector3 with z = 0, and an empty value is a null reference.
    /// </summary>
    public static TheoryData<string, Type, int?, object?> GoodValues() => new()
    {
        { "1.5", typeof(float), null, 1.5f },
        { "\"=2 * i + 1\"", typeof(int), 3, 7 },
        { "item_{i}", typeof(string), 4, "item_4" },
        { "\"#ff0000\"", typeof(Color), null, new Color(1f, 0f, 0f) },
        { "[1, 2]", typeof(Vector3), null, new Vector3(1, 2, 0) },
        { "TRUE", typeof(bool), null, true },
        { "", typeof(Camera), null, null },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void A_value_is_read_as_its_type(string yaml, Type type, int? index, object? expected)
    {
        var (reader, faults) = Reader();
        var value = reader.Value(type, Node(yaml, index), "x");
        Assert.Equal(0, faults.Count);
        // An empty Camera value must also come back as a constant holding null, not as a null
        // plan, which stands for a fault.
        Assert.Equal(expected, Assert.IsType<ConstantPlan>(value).Value);
    }

    [Theory]
    [InlineData("loud", typeof(float), "test.yaml:1: x: expected a number, not \"loud\"")]
    [InlineData("2.5", typeof(int), "test.yaml:1: x: expected a whole number, not 2.5")]
    [InlineData("[1]", typeof(Vector2), "test.yaml:1: x: expected [x, y], not a list")]
    [InlineData("\"=1 +\"", typeof(float), "test.yaml:1: x: bad expression \"=1 +\"")]
    public void A_value_that_cannot_be_read_is_one_fault_and_no_value(string yaml, Type type, string fault)
    {
        var (reader, faults) = Reader();
        Assert.Null(reader.Value(type, Node(yaml), "x"));
        // Only the start is compared, as the message may go on after it, for example with the
        // reason an expression is bad.
        Assert.StartsWith(fault, Assert.Single(faults.Items));
    }

    [Fact]
    public void References_are_kept_for_the_resolver_which_ties_them_by_name_or_path_and_names_what_is_missing()
    {
        var (reader, faults) = Reader();
        var plan = new ScenePlan();
        var parent = Add(plan, "Shelf", null);
        Add(plan, "Box", parent);
        var toBox = (ReferencePlan)reader.Value(typeof(SceneObject), Node("Shelf/Box"), "target")!;
        var toCamera = (ReferencePlan)reader.Value(typeof(Camera), Node("Shelf"), "view")!;
        var toNothing = (ReferencePlan)reader.Value(typeof(SceneObject), Node("Shelfs"), "other")!;
        // Reading does not look for the objects yet; it keeps the references in reading order,
        // which is also the order of the faults below.
        Assert.Equal([toBox, toCamera, toNothing], reader.References);

        new ReferenceResolver(faults, standalone: false).Resolve(plan, reader.References);

        // Box was added second, so its index is 1. A reference that cannot be tied keeps -1.
        Assert.Equal(1, toBox.ObjectIndex);
        // The object Shelf exists, but it has no Camera, so finding the name is not enough.
        Assert.Equal(-1, toCamera.ObjectIndex);
        Assert.Equal(
        [
            "test.yaml:1: view: \"Shelf\" has no Camera",
            "test.yaml:1: other: no object \"Shelfs\" in the scene (did you mean \"Shelf\"?)",
        ], faults.Items);
    }

    [Fact]
    public void A_piece_checked_alone_may_name_objects_outside_it()
    {
        var (reader, faults) = Reader();
        reader.Value(typeof(SceneObject), Node("Elsewhere"), "target");
        // The plan is empty, so nothing can match; standalone accepts that, whereas a full scene
        // reports a missing object.
        new ReferenceResolver(faults, standalone: true).Resolve(new ScenePlan(), reader.References);
        Assert.Equal(0, faults.Count);
    }

    private static ObjectPlan Add(ScenePlan plan, string name, ObjectPlan? parent)
    {
        // Index must equal the object's position in plan.Objects, so it is taken from the count
        // before the object is added.
        var o = new ObjectPlan(name, Node(name)) { Parent = parent, Index = plan.Objects.Count };
        plan.Objects.Add(o);
        // An object is listed either as a root or under its parent, never both, so a walk down
        // from the roots meets it once.
        if (parent == null) plan.Roots.Add(o);
        else parent.Children.Add(o);
        return o;
    }
}
