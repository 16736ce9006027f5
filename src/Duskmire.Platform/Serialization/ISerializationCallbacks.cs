namespace Duskmire.Platform.Serialization;

/// <summary>Lets a record prepare its saved fields and rebuild what it derives from them.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Called just before the record's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called once all of the record's fields (nested records included) have been read.</summary>
    void OnAfterDeserialize();
}
