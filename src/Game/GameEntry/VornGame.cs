using Engine;
using Qel;

namespace Vorn;

/// <summary>The main scene's component: picks the first screen from the saved state each time the
/// life game is entered.</summary>
public class VornGame : Component
{
    static VornGame? instance;

    static VornGame()
    {
        Runtime.ResetHooks += () => instance = null;
    }

    /// <summary>Set once the first-screen decision is done; null while the main scene is not running.</summary>
    public static VornGame? Instance => Alive(instance) ? instance : null;

    protected override void Start()
    {
        ChooseFirstScreen();
        instance = this;
    }

    /// <summary>Which screen the saved state calls for.</summary>
    public enum FirstScreen { StartPanel, FillResume, Recruitment, StoryOfRent, Daily, RentHouse }

    public static FirstScreen Decide()
    {
        var m = Models.Inst;
        if (!ScreenLinks.HasStartStoryData()) return FirstScreen.StartPanel;
        if (!m.playerData.HasData) return FirstScreen.FillResume;
        if (!m.workData.HasData) return FirstScreen.Recruitment;
        if (!ScreenLinks.HasStoryOfRentData()) return FirstScreen.StoryOfRent;
        if (m.lifeData.hasHouse) return FirstScreen.Daily;
        return FirstScreen.RentHouse;
    }

    public static void ChooseFirstScreen()
    {
        switch (Decide())
        {
            case FirstScreen.StartPanel: ScreenLinks.OpenPanel(UIEnums.UIStartPanel, 1, null); break;
            case FirstScreen.FillResume: ScreenLinks.OpenPanel(UIEnums.UIFillResumePanel, 1, null); break;
            case FirstScreen.Recruitment: ScreenLinks.OpenPanel(UIEnums.UIRecruitmentPanel, 1, null); break;
            case FirstScreen.StoryOfRent: ScreenLinks.ShowStoryOfRent(); break;
            case FirstScreen.Daily: ScreenLinks.StartDaily(); break;
            default: ScreenLinks.OpenPanel(UIEnums.UIRentHousePanel, 1, null); break;
        }
    }
}
