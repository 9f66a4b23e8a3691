using Tesmar.Host.Desktop.Store;

namespace Tesmar.Host.Desktop;

public sealed partial class ScriptedHost
{
    private TemplateStore? _store;

    /// <summary>The template store's address: the script's "store", else the shipped store served on this machine (started now); null without content.</summary>
    public string? TemplateStoreAddress => Store?.Address;

    private TemplateStore? Store
    {
        get
        {
            if (_store != null) return _store;
            if (StreamingFolder.Of(_world) is not { } streaming) return null;
            lock (_gate)
                _store ??= new TemplateStore(Script.Store, StreamingFolder.Store(streaming), text => Log.Info($"Scripted host: {text}"), text => Log.Warning($"Scripted host: {text}"));
            return _store;
        }
    }

    // Every message the host sends goes here; "OnLoadUserData" is followed at once by the template catalogue, as the desktop host does.
    private void SendMessage(string objectName, string method, string text)
    {
        _world.HostMessages.Send(objectName, method, text);
        if (objectName == HostMessageTargets.CategoryManagement && method == "OnLoadUserData") SendCatalogue();
    }

    // The shipped catalogue (or the script's "catalogue"), resolved against the streaming folder, the store and the
    // folder of "GetParticlePath".
    private void SendCatalogue()
    {
        if (StreamingFolder.Of(_world) is not { } streaming || Store is not { } store)
        {
            Log.Warning("Scripted host: there is no content folder, so no template catalogue is sent");
            return;
        }
        string file = Script.Catalogue is { } own ? Path.GetFullPath(own) : Path.Combine(streaming, StreamingFolder.CatalogueFileName);
        string downloads = Script.Answers.TryGetValue("GetParticlePath", out var answer) ? answer.Text : DefaultFolder("GetParticlePath") ?? "";
        if (store.Catalogue(file, streaming, downloads) is { } catalogue)
            _world.HostMessages.Send(HostMessageTargets.LoadJsonData, "LoadJson", catalogue);
    }

    /// <summary>
    /// Where downloads go when the script gives no answer: as the desktop host, a folder for bundles
    /// ("GetParticlePath") and one for thumbnails ("GetParticleThumbnailPath", ending in a separator) in the
    /// run's data folder, created when asked for. Null for other operations.
    /// </summary>
    private string? DefaultFolder(string operation)
    {
        string? name = operation switch
        {
            "GetParticlePath" => "bundles",
            "GetParticleThumbnailPath" => "thumbnails",
            _ => null,
        };
        if (name == null || !_world.HasSettings || Path.GetDirectoryName(_world.Settings.FilePath) is not { Length: > 0 } data) return null;
        string folder = DesktopFolders.Ensure(Path.Combine(data, name));
        return name == "thumbnails" ? folder + Path.DirectorySeparatorChar : folder;
    }
}
