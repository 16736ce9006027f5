namespace Korvale.User.DataModules;

/// <summary>
/// The save cannot be decoded: text that is not JSON, Base64 or gzip, a wrong kind of value, an
/// unknown version, or data that contradicts itself (two items under one UID, two slots of one
/// type). Start-up keeps such a file aside; any other start-up fault is not this.
/// </summary>
public sealed class UnreadableSaveException : Exception
{
    public UnreadableSaveException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
