using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>
/// Reads scene and blueprint JSON into dormant object trees: components are made by type name
/// (from the <see cref="ComponentTypes"/> given), their scene-data fields (<see cref="SerializedFields"/>) set from the
/// file, references inside the document and assets resolved. Nothing enters a world and no lifecycle
/// call runs; attach or instantiate the result to bring it to life. Any problem throws a
/// <see cref="SceneDataException"/> naming the file and the place, and leaves nothing behind.
/// Safe on any thread as long as the asset resolver is.
/// </summary>
public static class SceneDataReader
{
    /// <summary>A blueprint file: one object, the root of the tree.</summary>
    /// <param name="fileName">how messages name the file, e.g. "content/blueprints/t18.json"</param>
    /// <param name="types">the component types the file may name</param>
    public static SceneObject ReadObject(string json, string fileName, IAssetResolver assets, ComponentTypes types) =>
        SceneDocumentParser.ParseBlueprint(json, fileName, assets, types).Build()[0];

    /// <summary>A scene file: its name (the file's name when it gives none) and its root objects in order.</summary>
    public static SceneData ReadScene(string json, string fileName, IAssetResolver assets, ComponentTypes types)
    {
        var plan = SceneDocumentParser.ParseScene(json, fileName, assets, types);
        return new SceneData(plan.Name, plan.Build());
    }
}
