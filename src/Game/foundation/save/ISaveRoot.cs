/// <summary>A save root that can tell, once decoded, that it is not the whole stored game.</summary>
public interface ISaveRoot
{
    /// <summary>What of the stored game did not make it into this one, or null when it is whole.</summary>
    string? LoadMismatch { get; }
}
