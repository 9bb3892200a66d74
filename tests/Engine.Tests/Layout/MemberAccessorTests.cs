using Engine;

namespace Engine.Tests.Layout;

/// <summary>The compiled accessors animation tracks and tweens use: fields and properties, declared on the
/// type or inherited, read and written without reflection; a wrong target fails as a cast would.</summary>
public class MemberAccessorTests
{
    // the accessors under test are what sets these fields
#pragma warning disable CS0649
    class Base { public float Alpha; public Color Tint { get; set; } }
    sealed class Derived : Base { public string Content { get; set; } = ""; public float Scale; }
#pragma warning restore CS0649

    [Theory]
    [InlineData("Alpha")] // inherited field
    [InlineData("Scale")] // own field
    public void Float_fields_are_read_and_written(string name)
    {
        var m = Members.Find(typeof(Derived), name);
        var target = new Derived();
        m.CompileSetter<float>()(target, 0.25f);
        Assert.Equal(0.25f, m.CompileGetter<float>()(target));
        Assert.Equal(0.25f, (float)m.Get(target));
    }

    [Fact]
    public void Properties_are_read_and_written_through_their_accessors()
    {
        var target = new Derived();
        var tint = Members.Find(typeof(Derived), "tint"); // any case, inherited
        tint.CompileSetter<Color>()(target, new Color(1, 0.5f, 0, 1));
        Assert.Equal(new Color(1, 0.5f, 0, 1), target.Tint);
        Assert.Equal(target.Tint, tint.CompileGetter<Color>()(target));

        var text = Members.Find(typeof(Derived), "text"); // the alias of Content
        text.CompileSetter<string>()(target, "周一");
        Assert.Equal("周一", target.Content);
    }

    [Fact]
    public void A_target_of_another_type_fails_as_a_cast()
    {
        var set = Members.Find(typeof(Derived), "Scale").CompileSetter<float>();
        Assert.Throws<InvalidCastException>(() => set(new Base(), 1f));
    }
}
