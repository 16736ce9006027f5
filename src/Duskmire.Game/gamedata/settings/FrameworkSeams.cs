// Until the framework's localisation terms and counted asset references are merged, the records
// hold stand-ins of the same shape; the content's JSON is the same either way.
global using LocalizedTermId = Korvale.Settings.TermStandIn;
global using AssetReferenceAuto = Duskmire.Platform.AssetReference;
global using AssetReferenceSpriteAuto = Duskmire.Platform.AssetReferenceSprite;
global using SerializableTimeSpan = System.TimeSpan;

using Duskmire.Platform.Serialization;

namespace Korvale.Settings;

public class TermStandIn
{
    [Serialized]
    string m_TermId = "";

    public TermStandIn()
    {
    }

    public TermStandIn(string termId) => m_TermId = termId ?? "";

    public string GetTerm() => m_TermId;

    public override string ToString() => m_TermId;
}
