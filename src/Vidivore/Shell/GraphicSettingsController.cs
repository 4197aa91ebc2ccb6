using Vidivore.Engine;
using Vidivore.Standards;
using Vidivore.SunStudy;

namespace Vidivore.Shell;

/// <summary>
/// The settings panel's graphics choices: the quality level (which also picks the rendering set-up), shadows on
/// or off, and the moving sun or the fixed light; and the desktop's "Прицел по центру экрана". It sits on the UI
/// root, so the stored choices are applied when the scene starts (a restart starts with the saved look) rather
/// than when the panel is first opened. The set-up binds the panel's drop-down and toggles to the operations;
/// every change is saved at once.
/// </summary>
public sealed class GraphicSettingsController : Component
{
    /// <summary>One rendering set-up per quality level, lowest first (set-up).</summary>
    public RenderingSetup[] QualityLevels = [];

    public Dropdown? QualityMenu;
    public Light? DynamicSun;
    public Light? StaticSun;

    /// <summary>The light in use: the moving sun or the fixed light.</summary>
    public Light? currentLight;

    public Toggle? ShadowToggle;
    public Toggle? DynamicSunToggle;

    /// <summary>The "Прицел по центру экрана" toggle.</summary>
    public Toggle? CenterAimToggle;

    /// <summary>The "Нормы безопасности" drop-down: the zone rule set, by the values of <see cref="ZoneRuleSet"/>.</summary>
    public Dropdown? ZoneRulesMenu;

    /// <summary>The "Карта солнца" toggle; not kept with the settings, as the map is studied anew each time.</summary>
    public Toggle? SunHeatMapToggle;

    /// <summary>The "День для карты солнца" drop-down: the sun study's day, by the values of <see cref="SunStudyDay"/>.</summary>
    public Dropdown? SunDayMenu;

    /// <summary>What the sun map toggle switches (set-up).</summary>
    public SunStudy.SunStudyRunner? SunStudy;

    /// <summary>Turns centre aiming on at start whatever the file says (the host's <c>--center-aim</c>); null: the file decides.</summary>
    public bool? CenterAimAtStart;

    public override void Start()
    {
        var values = Configurations.Of(World);
        if (SaveLoad.Load(World) is { } stored)
        {
            values.QualityLevel = stored.Savings.QualityLevel;
            values.ShowShadows = stored.Savings.ShowShadows;
            values.IsDynamicSun = stored.Savings.IsDynamicSun;
            values.CenterAim = stored.CenterAim ?? values.CenterAim;
            values.ZoneRules = stored.ZoneRules is { } rules && Enum.IsDefined((ZoneRuleSet)rules) ? (ZoneRuleSet)rules : values.ZoneRules;
            values.SunDay = stored.SunDay is { } day && Enum.IsDefined((SunStudyDay)day) ? (SunStudyDay)day : values.SunDay;
        }

        if (CenterAimAtStart is { } aim)
        {
            values.CenterAim = aim;
        }

        values.QualityLevel = ValidLevel(values.QualityLevel);
        ApplyLevel(values.QualityLevel);
        QualityMenu?.SetValueWithoutNotify(values.QualityLevel);
        currentLight = values.IsDynamicSun ? DynamicSun : StaticSun;
        ShadowToggle?.SetIsOnWithoutNotify(values.ShowShadows);
        DynamicSunToggle?.SetIsOnWithoutNotify(values.IsDynamicSun);
        CenterAimToggle?.SetIsOnWithoutNotify(values.CenterAim);
        ZoneRulesMenu?.SetValueWithoutNotify((int)values.ZoneRules);
        ZoneRuleBook.Of(World).RuleSet = values.ZoneRules;
        SunDayMenu?.SetValueWithoutNotify((int)values.SunDay);
        if (Exists(SunStudy))
        {
            SunStudy.ChooseDay(values.SunDay);
        }
        LightControl(values.IsDynamicSun);
        World.Log.Info($"Graphics: quality level {values.QualityLevel}, shadows {(values.ShowShadows ? "on" : "off")}, {(values.IsDynamicSun ? "moving sun" : "fixed light")}");
    }

    /// <summary>The quality drop-down's change: the level and its rendering set-up are used from the next frame, and saved.</summary>
    public void ChangeLevel(int level)
    {
        level = ValidLevel(level);
        ApplyLevel(level);
        Configurations.Of(World).QualityLevel = level;
        SaveLoad.SaveUser(World);
    }

    /// <summary>The shadow toggle's change: the light in use casts shadows or none; saved.</summary>
    public void ShadowControl(bool on)
    {
        if (Exists(currentLight))
        {
            currentLight.Shadows = on;
        }

        Configurations.Of(World).ShowShadows = on;
        SaveLoad.SaveUser(World);
    }

    /// <summary>
    /// The moving-sun toggle's change: shows the moving sun and hides the fixed light (or the reverse), saves, then
    /// gives the light now in use the shadow toggle's setting.
    /// </summary>
    public void LightControl(bool dynamic)
    {
        SetLightActive(DynamicSun, dynamic);
        SetLightActive(StaticSun, !dynamic);
        currentLight = dynamic ? DynamicSun : StaticSun;
        Configurations.Of(World).IsDynamicSun = dynamic;
        SaveLoad.SaveUser(World);
        ShadowControl(ShadowToggle?.IsOn ?? Configurations.Of(World).ShowShadows);
    }

    /// <summary>The "Прицел по центру экрана" toggle's change (and the host's F4): saved like the others.</summary>
    public void CenterAimControl(bool on)
    {
        CenterAimToggle?.SetIsOnWithoutNotify(on);
        Configurations.Of(World).CenterAim = on;
        SaveLoad.SaveUser(World);
    }

    /// <summary>The "Нормы безопасности" drop-down's change: every item's zones are computed anew by the chosen rules; saved.</summary>
    public void ZoneRulesControl(int rules)
    {
        var chosen = Enum.IsDefined((ZoneRuleSet)rules) ? (ZoneRuleSet)rules : ZoneRuleSet.European;
        ZoneRulesMenu?.SetValueWithoutNotify((int)chosen);
        Configurations.Of(World).ZoneRules = chosen;
        ZoneRuleBook.Of(World).RuleSet = chosen;
        World.Log.Info($"Safety zones: {chosen} rules");
        SaveLoad.SaveUser(World);
    }

    /// <summary>The "Карта солнца" toggle's change: studies the layout's sun and shows the heat map, or takes it away.</summary>
    public void SunHeatMapControl(bool on)
    {
        SunHeatMapToggle?.SetIsOnWithoutNotify(on);
        if (Exists(SunStudy))
        {
            SunStudy.ShowHeatMap(on);
        }
    }

    /// <summary>The "День для карты солнца" drop-down's change: a shown heat map is studied again for that day; saved.</summary>
    public void SunDayControl(int day)
    {
        var chosen = Enum.IsDefined((SunStudyDay)day) ? (SunStudyDay)day : SunStudyDay.SummerSolstice;
        SunDayMenu?.SetValueWithoutNotify((int)chosen);
        Configurations.Of(World).SunDay = chosen;
        if (Exists(SunStudy))
        {
            SunStudy.ChooseDay(chosen);
        }
        SaveLoad.SaveUser(World);
    }

    private void ApplyLevel(int level)
    {
        World.Quality.QualityLevel = level;
        if (level >= 0 && level < QualityLevels.Length)
        {
            World.Services.Get<GraphicsQuality>().Setup = QualityLevels[level];
        }
    }

    /// <summary>A stored level that is no index of the set-ups (a file from elsewhere) becomes the nearest one.</summary>
    private int ValidLevel(int level) => QualityLevels.Length == 0 ? 0 : Math.Clamp(level, 0, QualityLevels.Length - 1);

    private static void SetLightActive(Light? light, bool active)
    {
        if (Exists(light))
        {
            light.Node.SetActive(active);
        }
    }
}
