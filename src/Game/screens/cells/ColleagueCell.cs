using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>One row of the colleague list: avatar, name and what they are doing.</summary>
public class ColleagueCell : Component
{
    public const string AvatarAddress = "Avatar/Completed/{0}";

    public Text? statusText;
    public Text? nameText;
    public Image? avatarImage;
    public ColleagueStatus? cs;

    public void SetData(ColleagueStatus cs)
    {
        this.cs = cs;
        var image = avatarImage;
        Assets.LoadAsync<Sprite>(string.Format(AvatarAddress, cs.avatarId)).ContinueWith(t =>
        {
            // The row may have gone while the picture was on its way.
            if (t.Status == TaskStatus.RanToCompletion && t.Result != null && image) image.Sprite = t.Result;
        }, TaskScheduler.FromCurrentSynchronizationContext());
        if (nameText != null) nameText.Content = cs.Name;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (statusText == null || cs == null) return;
        var row = ColleagueActivityConfigTable.Inst.Get(cs.activityId);
        statusText.Content = row != null ? row.DisplayDes : "...";
    }
}
