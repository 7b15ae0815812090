namespace Curbside.Platform.Storage;

/// <summary>A preferences file that cannot be loaded; the message says why, for the log.</summary>
internal sealed class PreferenceFileException : Exception
{
    public PreferenceFileException(string reason, Exception? inner = null)
        : base(reason, inner)
    {
    }
}
