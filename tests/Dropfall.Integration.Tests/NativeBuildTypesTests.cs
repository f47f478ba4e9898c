/*
 * Walks the field types reachable from the game's assemblies by reflection and checks that each
 * closed List or Dictionary it meets is named in NativeTypes.rd.xml. CopiedCollections does the
 * walk and collects names, Name spells a type the way the file does, and the test subtracts the
 * listed names from the found ones. The two sides meet only as text compared ordinally, so a
 * difference in spelling counts as a missing type.
 */
#pragma warning disable SYSLIB0050 // Serializable marks the plain objects that copies deep-copy
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Dropfall.Engine;

namespace Dropfall.Integration.Tests;

/// <summary>The natively compiled build makes collections for template copies by reflection; it can only make the
/// ones its type list names, so every list and dictionary a copy can meet must be on it.</summary>
public sealed partial class NativeBuildTypesTests
{
    /// <summary>
    /// One type from each assembly stands for the whole of it. The set is both the starting point
    /// of the walk and its border: Visit opens the fields of a class only if its assembly is in
    /// here.
    /// </summary>
    static readonly Assembly[] Game =
    {
        typeof(Node).Assembly, typeof(Dropfall.Game.Units.Unit).Assembly, typeof(Dropfall.Content.GameContent).Assembly,
    };

    /// <summary>
    /// DeclaredOnly goes with the loops that climb BaseType: reflection on a derived type does not
    /// return the private fields of its bases, so each level is asked for its own.
    /// </summary>
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every constructed List or Dictionary type held by a field that copying a template walks: the
    /// authored fields of components and every field of the plain serialisable objects, as the copier picks them.</summary>
    static SortedSet<string> CopiedCollections()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        void Visit(Type t)
        {
            // Ends the recursion on types that refer to themselves or to each other, such as a
            // node class with a field of its own type.
            if (!seen.Add(t)) return;
            if (t.IsArray) { Visit(t.GetElementType()!); return; }
            if (t.IsGenericType)
            {
                var def = t.GetGenericTypeDefinition();
                // A Dictionary<string, List<X>> gives two entries, itself and the inner List<X>,
                // because the arguments are visited too. Other generic types add only what their
                // arguments lead to.
                if (def == typeof(List<>) || def == typeof(Dictionary<,>)) found.Add(Name(t));
                foreach (var a in t.GetGenericArguments()) Visit(a);
                return;
            }
            if ((t.Attributes & TypeAttributes.Serializable) != 0 && t.IsClass && t.Assembly is var a2 && Game.Contains(a2))
                for (var ty = t; ty != null && ty != typeof(object); ty = ty.BaseType)
                    foreach (var f in ty.GetFields(Instance))
                        if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && (f.Attributes & FieldAttributes.NotSerialized) == 0)
                            Visit(f.FieldType);
        }
        foreach (var t in Game.SelectMany(a => a.GetTypes()))
        {
            if (typeof(Component).IsAssignableFrom(t))
                for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(Script); ty = ty.BaseType)
                    foreach (var f in ty.GetFields(Instance))
                    {
                        if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(RuntimeAttribute))) continue;
                        if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                        // A private field counts only with the Authored attribute, unlike in
                        // Visit, where visibility does not matter.
                        if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) Visit(f.FieldType);
                    }
            else Visit(t);
        }
        return found;
    }

    /// <summary>The type list's spelling of a type: <c>Name`1[[Arg, Assembly]]</c>.</summary>
    static string Name(Type t)
    {
        // List<int> becomes
        // System.Collections.Generic.List`1[[System.Int32,System.Private.CoreLib]]. Type.FullName
        // would put version, culture and key token into the arguments, hence the assembly's short
        // name and the recursion.
        if (!t.IsGenericType) return t.IsArray ? Name(t.GetElementType()!) + "[]" : $"{t.FullName}";
        var def = t.GetGenericTypeDefinition().FullName;
        return $"{def}[{string.Join(",", t.GetGenericArguments().Select(a => $"[{Name(a)},{a.Assembly.GetName().Name}]"))}]";
    }

    [Fact]
    public void Every_collection_a_template_copy_meets_is_on_the_native_type_list()
    {
        string file = Path.Combine(RepositoryRoot(), "src", "Dropfall", "NativeTypes.rd.xml");
        var listed = XDocument.Load(file).Descendants().Where(e => e.Name.LocalName == "Type")
            .Select(e => (string)e.Attribute("Name")!).ToHashSet(StringComparer.Ordinal);
        var missing = CopiedCollections().Where(n => !listed.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "add to NativeTypes.rd.xml:\n" +
            string.Join("\n", missing.Select(n => $"      <Type Name=\"{n}\" Dynamic=\"Required All\" />")));
        // Checks one entry by its literal text, independent of what the walk finds and of how Name
        // spells it.
        Assert.Contains("System.Collections.Generic.Dictionary`2[[System.String,System.Private.CoreLib],[Dropfall.Engine.KeyframeClip,Dropfall.Engine]]", listed);
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
