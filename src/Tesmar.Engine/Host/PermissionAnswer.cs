namespace Tesmar.Engine.Host;

/// <summary>The answer for one permission of a <see cref="IHostDevice.RequestPermissions"/> request.</summary>
/// <param name="Permission">the permission's name, such as "android.permission.RECORD_AUDIO"</param>
public readonly record struct PermissionAnswer(string Permission, PermissionStatus Status)
{
    public bool IsGranted => Status == PermissionStatus.Granted;
}
