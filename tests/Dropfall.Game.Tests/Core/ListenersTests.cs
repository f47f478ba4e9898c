using Dropfall.Game.Core;

namespace Dropfall.Game.Tests.Core;

/// <summary>The owned listener list must behave as the delegate it replaced, so every case runs the same
/// steps on both and compares what was called.</summary>
public class ListenersTests
{
    sealed class Pair
    {
        public readonly Listeners<int> list = new();
        public Action<int>? multicast;
        public readonly List<string> listCalls = new(), multicastCalls = new();
        public bool inList;     // which of the two a listener is being called by

        public void Add(Action<int> a) { list.Add(a); multicast += a; }
        public void Remove(Action<int> a) { list.Remove(a); multicast -= a; }

        public void Raise(int v)
        {
            inList = true;
            list.Raise(v);
            inList = false;
            multicast?.Invoke(v);
        }

        public Action<int> Logger(string name) => v => (inList ? listCalls : multicastCalls).Add($"{name}{v}");
    }

    public static TheoryData<string> Cases => new() { "order", "remove latest", "join while raising",
        "leave while raising", "raise while raising", "remove missing" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BehavesAsADelegate(string name)
    {
        var p = new Pair();
        Action<int> a = p.Logger("a"), b = p.Logger("b"), c = p.Logger("c");
        switch (name)
        {
            case "order":
                p.Add(a); p.Add(b); p.Add(c);
                p.Raise(1);
                break;
            case "remove latest":
                p.Add(a); p.Add(b); p.Add(a);
                p.Remove(a);
                p.Raise(1);
                break;
            case "join while raising":
                bool listJoined = false, multicastJoined = false;
                p.Add(_ =>
                {
                    if (p.inList && !listJoined) { listJoined = true; p.list.Add(c); }
                    else if (!p.inList && !multicastJoined) { multicastJoined = true; p.multicast += c; }
                });
                p.Add(a);
                p.Raise(1);     // c joins during this raise and is called only in the next
                p.Raise(2);
                break;
            case "leave while raising":
                p.Add(_ => { if (p.inList) p.list.Remove(b); else p.multicast -= b; });
                p.Add(a); p.Add(b);
                p.Raise(1);     // b left during this raise and is still called once
                p.Raise(2);
                break;
            case "raise while raising":
                p.Add(a);
                p.Add(v =>
                {
                    if (v > 10) return;
                    if (p.inList) p.list.Raise(v + 10); else p.multicast!.Invoke(v + 10);
                });
                p.Add(b);
                p.Raise(1);
                p.Raise(2);
                break;
            case "remove missing":
                p.Add(a);
                p.Remove(b);
                p.Remove(null!);
                p.Raise(1);
                break;
        }
        Assert.NotEmpty(p.multicastCalls);
        Assert.Equal(p.multicastCalls, p.listCalls);
    }
}
