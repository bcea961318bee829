namespace Moto.Engine.Tests.UI;

/// <summary>Esc and the pad's B run the back action of whatever is drawn on top, once per press.</summary>
public class BackActionTests
{
    /// <summary>
    /// A menu canvas (order 0) with two sibling dialogs, the second holding a nested panel, an overlay canvas
    /// (order 5) and an object on no canvas. Each back action records its name.
    /// </summary>
    sealed class Screens : IDisposable
    {
        public readonly Runtime Rt = new(new Logger()) { RethrowExceptions = true };
        public readonly List<string> Backs = new();
        public readonly Dictionary<string, GameObject> Objects = new();

        public Screens()
        {
            var menu = Ui.Canvas("Menu");
            var overlay = Ui.Canvas("Overlay", sortOrder: 5);
            Add("Menu", menu.GameObject);
            Add("First", Ui.Fill("First", menu.Transform).GameObject);
            var second = Add("Second", Ui.Fill("Second", menu.Transform).GameObject);
            Add("Nested", Ui.Fill("Nested", second.Transform).GameObject);
            Add("Overlay", overlay.GameObject);
            Add("World", new GameObject("World"));
            foreach (var go in Objects.Values) go.SetActive(false);
        }

        GameObject Add(string name, GameObject go)
        {
            Objects[name] = go;
            BackAction.On(go, () => Backs.Add(name));
            return go;
        }

        public void Show(params string[] names)
        {
            foreach (var (name, go) in Objects) go.GetComponent<BackAction>()!.Enabled = names.Contains(name);
            // A shown child needs its parents shown; only the named ones have their back action on.
            foreach (var n in names)
                for (var t = Objects[n].Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        }

        public void Press(string script) => Rt.Input.Source = ScriptedInput.Parse(script.Split(';'));

        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    [InlineData("Second", "First", "Second")]
    [InlineData("Nested", "Nested", "Second")]
    [InlineData("First", "Menu", "First")]
    [InlineData("Overlay", "Nested", "Overlay")]
    [InlineData("First", "World", "First")]
    [InlineData("World", "World")]
    public void TheOneDrawnOnTopGoesBack(string expected, params string[] shown)
    {
        using var s = new Screens();
        s.Show(shown);
        s.Press("2 tap Esc");
        s.Rt.RunFrames(5);
        Assert.Equal([expected], s.Backs);
    }

    [Fact]
    public void EachPressGoesBackOnceAndTheBButtonCountsToo()
    {
        using var s = new Screens();
        s.Show("First");
        // The action opens the second dialog: the same press must not close it again.
        s.Objects["First"].GetComponent<BackAction>()!.OnBack = () => { s.Backs.Add("First"); s.Show("Second"); };
        s.Press("2 press Esc;20 release Esc;30 pad-b 1");
        s.Rt.RunFrames(40);
        Assert.Equal(["First", "Second"], s.Backs);
    }

    [Fact]
    public void AScreenWithoutAnActionTakesThePress()
    {
        using var s = new Screens();
        s.Show("First", "Second");
        s.Objects["Second"].GetComponent<BackAction>()!.OnBack = null;
        s.Press("2 tap Esc");
        s.Rt.RunFrames(5);
        Assert.Empty(s.Backs);
        Assert.Equal(s.Objects["Second"], BackNavigation.For(s.Rt).Top!.GameObject);
    }
}
