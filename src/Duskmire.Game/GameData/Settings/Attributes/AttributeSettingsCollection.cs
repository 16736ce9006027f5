using Duskmire.Platform;
using Utils;

namespace Korvale.Settings;

/// <summary>The display row of an attribute rendering group.</summary>
public class AttributeRendering
{
    public AttributeRenderingGroup Group;

    public LocalizedTermId GroupName = new();

    public Color Color = Color.White;

    public bool HasIcon;

    public AssetReferenceSpriteAuto MainIcon = new();

    public bool IsVisible;
}

/// <summary>Every attribute kind, stored with the collection, and the display rows of the groups.</summary>
public class AttributeSettingsCollection : StringSettingsCollection<AttributeSettings>
{
    public AttributeRendering[] RenderingGroups = [];

    /// <summary>The display row of each group, built at load (the first row of a group wins).</summary>
    [NonSerialized]
    public Dictionary<AttributeRenderingGroup, AttributeRendering> Groups = [];

    public override bool AsSingleAsset => true;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Groups = [];
        foreach (var rendering in RenderingGroups ?? [])
            Groups.TryAdd(rendering.Group, rendering);
    }

    /// <summary>The display row of a group; a group not listed fails with a missing key.</summary>
    public AttributeRendering GetGroup(AttributeRenderingGroup group) => Groups[group];
}
