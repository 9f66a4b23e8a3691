/*
 * Gives each queued reference its target once the tree of plans is complete. The text is cut at
 * "#": the part before it is a path of object names walked down from the roots, the part after it
 * picks a component on the object found. The result is stored on the ReferencePlan, whose Build
 * later looks up what was made from that plan.
 */
using System.Globalization;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

internal sealed partial class SceneDocumentParser
{
    /// <summary>
    /// Points every reference at its target plan now that the whole document is known, so forward
    /// references work and a dangling one fails before anything is built.
    /// </summary>
    private void ResolveReferences(IReadOnlyList<ObjectPlan> roots, bool isScene)
    {
        foreach (var r in _references)
        {
            // "Hull/Door#Hinge[1]" splits into "Hull/Door" and "Hinge[1]". The first "#" counts,
            // so an object name holding one cannot be reached by a path.
            int hash = r.Text.IndexOf('#');
            var objectPath = hash < 0 ? r.Text : r.Text[..hash];
            var target = FindObject(roots, isScene, objectPath, r);
            if (hash < 0)
            {
                if (r.FieldType != typeof(SceneObject))
                    throw Fail(r.JsonPath, $"a {r.FieldType.Name} field needs a component reference such as \"{objectPath}#{r.FieldType.Name}\"");
                r.Object = target;
                continue;
            }
            if (r.FieldType == typeof(SceneObject))
                throw Fail(r.JsonPath, $"a SceneObject field takes an object reference without \"#Type\", got \"{r.Text}\"");
            r.Component = FindComponent(target, r.Text[(hash + 1)..], r);
        }
    }

    private ObjectPlan FindObject(IReadOnlyList<ObjectPlan> roots, bool isScene, string path, ReferencePlan r)
    {
        // An empty path has to become no parts, as Split would return one empty name. In a
        // blueprint it means the root itself, so "#Hinge" is a component of the root.
        var parts = path.Length == 0 ? [] : path.Split('/');
        if (parts.Any(p => p.Length == 0)) throw Fail(r.JsonPath, $"reference \"{r.Text}\" has an empty name in its path");
        IReadOnlyList<ObjectPlan> candidates = roots;
        ObjectPlan? at = null;
        if (!isScene)
        {
            at = roots[0];
            candidates = at.Children;
        }
        else if (parts.Length == 0)
        {
            throw Fail(r.JsonPath, "a reference in a scene starts with a root object's name");
        }
        foreach (var part in parts)
        {
            // Two matches are enough to tell none, one and ambiguous apart. Names compare
            // case-sensitively.
            var matches = candidates.Where(c => c.Name == part).Take(2).ToList();
            var where = at == null ? "at the scene's root" : $"under \"{at.Path}\"";
            if (matches.Count == 0) throw Fail(r.JsonPath, $"reference \"{r.Text}\": no object \"{part}\" {where}");
            if (matches.Count > 1) throw Fail(r.JsonPath, $"reference \"{r.Text}\": more than one object \"{part}\" {where}");
            at = matches[0];
            candidates = at.Children;
        }
        return at!;
    }

    /// <summary>"Type" is the object's first component of that type, "Type[1]" the second.</summary>
    private ComponentPlan FindComponent(ObjectPlan target, string selector, ReferencePlan r)
    {
        var typeName = selector;
        int index = 0;
        int open = selector.IndexOf('[');
        if (open >= 0)
        {
            // EndsWith is tested first, so the slice between the brackets cannot get a negative
            // length, as it would for "Hinge[". NumberStyles.None takes digits alone: "[1]" gives
            // 1, while "[]", "[-1]" and "[ 1]" fail.
            if (!selector.EndsWith(']') || !int.TryParse(selector.AsSpan(open + 1, selector.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                throw Fail(r.JsonPath, $"reference \"{r.Text}\": expected \"#Type\" or \"#Type[index]\"");
            typeName = selector[..open];
        }
        if (!_types.TryResolve(typeName, out var type, out var error))
            throw Fail(r.JsonPath, $"reference \"{r.Text}\": {error}");
        if (!r.FieldType.IsAssignableFrom(type))
            throw Fail(r.JsonPath, $"reference \"{r.Text}\": a {type.Name} does not fit a field of type {r.FieldType.Name}");
        // Derived types count too, in file order: if Gate derives from Door and an object has a
        // Door and then a Gate, "Door[1]" is the Gate.
        var matches = target.Components.Where(c => type.IsAssignableFrom(c.Type)).ToList();
        if (index >= matches.Count)
            throw Fail(r.JsonPath, $"reference \"{r.Text}\": \"{target.Path}\" has {matches.Count} {type.Name} component(s), so there is no {type.Name}[{index}]");
        return matches[index];
    }
}
