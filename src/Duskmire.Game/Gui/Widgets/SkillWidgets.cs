using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Game;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.Settings.Skills;
using Korvale.User;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Music;
using Packages.Korvale.Core;
using Utils;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>The learning slots of the skill page, one per slot of the design, filled with the skills being learnt.</summary>
public class SkillLearningWidget : ScreenWidget, IInitializable<IContext>
{
    public SkillLearningDetail? m_DetailPrefab;
    public Transform? m_Root;

    UserData? m_UserData;
    SkillLearningDetail[] m_LearningDetails = [];
    List<SkillLearningInProgress> m_LearningSkills = [];
    int m_LearningCount;
    bool m_WasTop;

    public IReadOnlyList<SkillLearningDetail> Slots => m_LearningDetails;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        var slots = SettingsManager.SkillSettings?.SkillLearnSlots ?? 0;
        if (m_DetailPrefab is null || m_Root is null)
            return;
        m_LearningDetails = new SkillLearningDetail[slots];
        for (var i = 0; i < slots; i++)
            m_LearningDetails[i] = m_WidgetProvider.InstantiateWidget(m_DetailPrefab, m_Root, false);
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        m_WasTop = isOnTop;
        FillSlots();
    }

    // A learning starts on the detail dialog, which leaves the page shown under it: the page is
    // not shown again when the dialog closes, so the slots are filled again when it comes back on
    // top, or whenever the number of learnings changes.
    protected override void OnUpdate(float time, bool isTopScreen)
    {
        var count = m_UserData?.SkillData.GetLearningCount() ?? 0;
        if ((isTopScreen && !m_WasTop) || count != m_LearningCount)
            FillSlots();
        m_WasTop = isTopScreen;
    }

    /// <summary>Slot i shows the i-th skill being learnt and the rest are emptied; with none, the slots keep what they show.</summary>
    void FillSlots()
    {
        m_LearningSkills = m_UserData?.SkillData.GetLearning() ?? [];
        m_LearningCount = m_LearningSkills.Count;
        if (m_LearningSkills.Count == 0)
            return;
        for (var i = 0; i < m_LearningDetails.Length; i++)
        {
            if (i < m_LearningSkills.Count)
                m_LearningDetails[i].SetSkill(m_LearningSkills[i]);
            else
                m_LearningDetails[i].Empty();
        }
    }
}

/// <summary>One learning slot: empty, or the skill being learnt with a countdown and a bar updated every frame.</summary>
public class SkillLearningDetail : ScreenWidget, IInitializable<IContext>
{
    public Image? m_Image;
    public LocalizedText? m_Text;
    public Button? m_Button;
    public TextHandler? m_Time;
    public ProgressBarWidget? m_Progress;
    public LocalizedTermId m_EmptyTextId = new();
    public AudioActionSettingsId m_ClickSoundId = new();

    ITimeProvider? m_TimeProvider;
    SkillLearningInProgress? m_LearningSkill;
    SkillSettings? m_Shown;
    bool m_Done = true;

    public SkillLearningInProgress? LearningSkill => m_LearningSkill;

    public void Initialize(IContext context)
    {
        m_TimeProvider = context.Locator.Get<ITimeProvider>();
        m_Button?.AddClearListener(OpenSkillDetail);
        Empty();
    }

    /// <summary>A filled slot clicks and opens its skill's detail on top; an empty one does nothing.</summary>
    public void OpenSkillDetail()
    {
        if (m_LearningSkill is null)
            return;
        m_ClickSoundId.PlayOnMainController();
        m_WidgetProvider.GetScreenHolder().Show(SkillDetailScreen.ID, m_LearningSkill.SettingsId, true);
    }

    public void DeInitialize() => Empty();

    public void Empty()
    {
        m_Done = true;
        m_Time?.SetText("");
        // An empty slot learns nothing: its bar is empty, not left at the last skill's fill.
        if (m_Progress is not null)
            m_Progress.fillAmount = 0;
        if (m_Text is not null)
            m_Text.Term = m_EmptyTextId.GetTerm();
        m_Image?.SceneObject.SetActive(false);
        if (m_Shown is not null)
        {
            if (m_Image is not null)
                m_Image.Sprite = null;
            m_Shown.Icon.ReleaseAsset();
            m_Shown = null;
        }
        m_LearningSkill = null;
    }

    public void SetSkill(SkillLearningInProgress? learningSkill)
    {
        Empty();
        if (learningSkill is null)
            return;
        m_LearningSkill = learningSkill;
        m_Done = false;
        Setup(learningSkill).Forget();
    }

    public async Task Setup(SkillLearningInProgress learningSkill)
    {
        m_Image?.SceneObject.SetActive(true);
        var settings = learningSkill.SettingsId.GetSettings();
        m_Shown = settings;
        if (settings is null)
            return;
        await IconAndName.Show(m_Image, m_Text, settings.Icon, settings.SkillName, () => m_LearningSkill == learningSkill);
    }

    protected override void OnFrame()
    {
        if (m_Done || m_LearningSkill is null || m_TimeProvider is null)
            return;
        var remaining = m_LearningSkill.LearningEnd - m_TimeProvider.GetCurrentTime();
        if (remaining < TimeSpan.Zero)
        {
            Empty();
            return;
        }
        if (m_Progress is not null)
            m_Progress.fillAmount = Fill(m_LearningSkill, remaining);
        m_Time?.SetText(remaining.ToReadableString());
    }

    /// <summary>The learnt share of the learning time; a level that takes no time shows a full bar.</summary>
    public static float Fill(SkillLearningInProgress skill, TimeSpan remaining)
    {
        var total = (skill.LearningEnd - skill.LearningStart).TotalSeconds;
        return total <= 0 ? 1f : (float)(1 - remaining.TotalSeconds / total);
    }
}
