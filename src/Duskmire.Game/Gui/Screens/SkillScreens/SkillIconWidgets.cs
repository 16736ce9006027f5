using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.Settings.Skills;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Korvale.Gui;

/// <summary>A skill's icon and name, loaded at every setup of its screen and released at its clean-up.</summary>
public class SkillDetailWidget : ScreenWidget
{
    public Image? m_Image;
    public LocalizedText? m_Text;
    public SkillSettingsID m_SettingId = new();

    SkillSettings? m_Shown;

    public void Set(SkillSettingsID skillSettingId) => m_SettingId = skillSettingId;

    protected override async Task OnSetupBeforeShow()
    {
        var settings = m_SettingId.GetSettings();
        m_Shown = settings;
        if (settings is null)
            return;
        await IconAndName.Show(m_Image, m_Text, settings.Icon, settings.SkillName, () => m_Shown == settings);
    }

    protected override void OnCleanUp()
    {
        m_Shown?.Icon.ReleaseAsset();
        m_Shown = null;
        base.OnCleanUp();
    }
}

/// <summary>A skill's icon and name that opens the skill's detail screen when tapped.</summary>
public class SkillIcon : SkillDetailWidget, IInitializable<IContext>
{
    public Button? m_Button;

    public void Initialize(IContext context) => m_Button?.AddClearListener(OpenSkillDetail);

    public void DeInitialize()
    {
    }

    public void OpenSkillDetail() => m_WidgetProvider.GetScreenHolder().Show(SkillDetailScreen.ID, m_SettingId, true);
}

/// <summary>One icon per skill of the design, on a diagonal from the top left.</summary>
public class SkillPanelWidget : ScreenWidget, IInitializable<IContext>
{
    public Transform? m_Content;
    public SkillIcon? m_SkillPrefab;
    public int m_DistanceFromSide = 100;
    public int m_DistanceFromNext = 225;

    readonly List<SkillIcon> m_Icons = [];

    public IReadOnlyList<SkillIcon> Icons => m_Icons;

    public void Initialize(IContext context) => LoadSkills();

    public void DeInitialize()
    {
    }

    public void LoadSkills()
    {
        if (m_SkillPrefab is null || m_Content is null || m_Icons.Count > 0)
            return;
        var ids = SettingsManager.SkillSettings?.GetChildren() ?? [];
        for (var i = 0; i < ids.Length; i++)
        {
            var icon = m_WidgetProvider.InstantiateWidget(m_SkillPrefab, m_Content, false);
            icon.SceneObject.SetActive(true);
            icon.m_SettingId = new SkillSettingsID(ids[i]);
            var v = IconOffset(i, m_DistanceFromSide, m_DistanceFromNext);
            icon.Transform.LocalPosition = new System.Numerics.Vector3(v, -v, 0);
            m_Icons.Add(icon);
        }
    }

    public static int IconOffset(int index, int fromSide, int fromNext) => fromNext + fromSide + 2 * index * fromNext;
}

/// <summary>A skill category's icon and name, set on the component and loaded when its screen initialises it.</summary>
public class CategoryIcon : ScreenWidget, IInitializeWithContextAsync<IContext>
{
    public Image? m_Image;
    public LocalizedText? m_Text;
    public SkillCategoryId m_SkillCategoryId = new();

    SkillCategory? m_Shown;

    public async Task Initialize(IContext context)
    {
        var id = m_SkillCategoryId.GetId();
        var category = Array.Find(SettingsManager.SkillSettings?.GetAllCategories() ?? [], c => c.ID == id);
        if (category is null)
        {
            Log.Error($"{Name}: the skill settings have no category {id}; the icon stays empty.");
            return;
        }
        m_Shown = category;
        await IconAndName.Show(m_Image, m_Text, category.Icon, category.CategoryName, () => m_Shown == category);
    }

    public void DeInitialize()
    {
        if (m_Image is not null)
            m_Image.Sprite = null;
        m_Shown?.Icon.ReleaseAsset();
        m_Shown = null;
    }
}

/// <summary>The display the skill and category widgets share: a record's name on the text, its icon on the image.</summary>
internal static class IconAndName
{
    /// <summary>Sets the name's term, then loads the icon and sets it while <paramref name="stillShown"/> holds; a failed load leaves no sprite.</summary>
    public static async Task Show(Image? image, LocalizedText? text, AssetReferenceSprite icon, global::Utils.LocalizedTermId name, Func<bool> stillShown)
    {
        if (text is not null)
            text.Term = name.GetTerm();
        var sprite = await icon.LoadObject<Sprite>();
        if (stillShown() && image is not null)
            image.Sprite = sprite;
    }
}
