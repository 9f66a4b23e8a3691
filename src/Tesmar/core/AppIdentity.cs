namespace Tesmar.Core;

/// <summary>Who the app is to the host app and to the store.</summary>
public static class AppIdentity
{
    /// <summary>The application identifier: the host plugin's class is named after it and the store page is addressed by it.</summary>
    public const string ApplicationIdentifier = "com.tesmar.lyrics";
}
