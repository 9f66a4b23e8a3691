namespace Tesmar.Engine.Host;

/// <summary>Where a runtime permission stands.</summary>
public enum PermissionStatus
{
    Granted,

    /// <summary>Refused this time; asking again shows the request again.</summary>
    Denied,

    /// <summary>Refused and barred from being asked again: a new request is answered at once without asking the user.</summary>
    DeniedForGood,
}
