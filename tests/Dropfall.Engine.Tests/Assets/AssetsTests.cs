/*
 * Checks the asset store that maps paths to objects or to factories run on first load, with null
 * for a miss. The store is static, so the constructor resets the runtime and empties it before
 * each test, and Dispose empties it afterwards.
 */
namespace Dropfall.Engine.Tests.Assets;

public sealed class AssetsTests : IDisposable
{
    sealed class Record { public int value; }

    public AssetsTests() { Runtime.Reset(); Engine.Assets.Clear(); }
    public void Dispose() => Engine.Assets.Clear();

    [Fact]
    public void Load_misses_on_unknown_paths_and_on_other_types()
    {
        var r = new Record { value = 3 };
        Engine.Assets.Put("MatchMaker", r);
        Assert.Same(r, Engine.Assets.Load<Record>("MatchMaker"));
        // A base type of the stored object also matches.
        Assert.Same(r, Engine.Assets.Load<object>("MatchMaker"));
        Assert.Null(Engine.Assets.Load<string>("MatchMaker"));
        // Paths are case-sensitive.
        Assert.Null(Engine.Assets.Load<Record>("matchmaker"));
        Assert.Null(Engine.Assets.Load<Record>("DivisionIcons/Icon9"));
        Assert.Null(Engine.Assets.Load<Record>(null!));
    }

    [Fact]
    public void A_factory_runs_once_on_first_load()
    {
        int calls = 0;
        Engine.Assets.Register("MatchMaker", () => { calls++; return new Record(); });
        Assert.Equal(0, calls);
        Assert.True(Engine.Assets.Exists("MatchMaker"));
        // A load of the wrong type misses but still runs the factory; its result is kept, so the
        // next load gets the object with calls still at 1.
        var a = Engine.Assets.Load<string>("MatchMaker");
        var b = Engine.Assets.Load<Record>("MatchMaker");
        Assert.Null(a);
        Assert.NotNull(b);
        Assert.Same(b, Engine.Assets.Load<Record>("MatchMaker"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_factory_is_logged_once_and_misses()
    {
        int calls = 0;
        Engine.Assets.Register("broken", () => { calls++; throw new InvalidDataException("maps/a.json, line 3: no size"); });
        // Capture must begin before the first load, because that is when the factory throws.
        using var log = Log.StartCapture();
        Assert.Null(Engine.Assets.Load<Record>("broken"));
        // The failure is remembered: this load neither reruns the factory nor logs again.
        Assert.Null(Engine.Assets.Load<Record>("broken"));
        Assert.Equal(1, calls);
        var line = Assert.Single(log.Lines);
        Assert.Contains("broken", line);
        Assert.Contains("line 3", line);
    }

    [Fact]
    public void Put_replaces_a_factory_and_a_factory_returning_nothing_misses()
    {
        Engine.Assets.Register("x", () => new Record());
        Engine.Assets.Put("x", "text");
        // Had the factory survived, this would find a Record and return null.
        Assert.Equal("text", Engine.Assets.Load<string>("x"));
        Engine.Assets.Register("none", () => null);
        Assert.Null(Engine.Assets.Load<object>("none"));
    }
}
