/*
 * Carries the values a caller hands to a panel it opens. The caller fills a record, usually
 * through the full constructor, and the panel casts its data object back to the expected type, as
 * UIStartPanel and UIStoryPanel do in OnOpen. A cast with "as" gives null for a record of another
 * type, so passing the wrong one shows up as missing data and not as an exception. The
 * parameterless constructors leave numbers at 0, flags at false and references at null.
 */
namespace Vorn;

// Open-argument records of the panels, passed as the data object of QelUIManager.OpenPanel.
// None defines its own equality: the same record object again counts as unchanged data.
// The dialogs' records sit with their panels.

public class UIStartPanelData
{
    public bool isLoading;

    public UIStartPanelData() { }

    public UIStartPanelData(bool isLoading)
    {
        this.isLoading = isLoading;
    }
}

public class UIStoryPanelData
{
    /// <summary>
    /// Runs before the story panel closes itself; with null, Next only closes the panel.
    /// </summary>
    public Action? onNextCallback;
    public string? storyText;
    public string? nextText;
    /// <summary>
    /// Takes the place of showing Next at the end of the text. Whoever sets it must see to it that
    /// ShowNextBtn is called, or Next stays hidden.
    /// </summary>
    public Action? onTextEndCallback;

    public UIStoryPanelData() { }

    public UIStoryPanelData(Action? onNextCallback, string? storyText, string? nextText, Action? onTextEndCallback)
    {
        this.onNextCallback = onNextCallback;
        this.storyText = storyText;
        this.nextText = nextText;
        this.onTextEndCallback = onTextEndCallback;
    }
}

public class UIInterviewPanelData
{
    public Action? onEndCallback;
    public JobInfo? jobInfo;

    public UIInterviewPanelData() { }

    public UIInterviewPanelData(Action? onEndCallback, JobInfo? jobInfo)
    {
        this.onEndCallback = onEndCallback;
        this.jobInfo = jobInfo;
    }
}

public class UIOfferPanelData
{
    public Action? onAcceptOffer;
    public JobInfo? jobInfo;

    public UIOfferPanelData() { }

    public UIOfferPanelData(Action? onAcceptOffer, JobInfo? jobInfo)
    {
        this.onAcceptOffer = onAcceptOffer;
        this.jobInfo = jobInfo;
    }
}

public class UISetAvatarPanelData
{
    /// <summary>
    /// Holds the caller's array itself, not a copy, so a later change to its elements is seen here
    /// too.
    /// </summary>
    public int[]? avatarIdArray;

    public UISetAvatarPanelData() { }

    public UISetAvatarPanelData(int[]? avatarIdArray)
    {
        this.avatarIdArray = avatarIdArray;
    }
}

public class UICookPanelData
{
    public DishesConfigDefine? define;

    public UICookPanelData() { }

    public UICookPanelData(DishesConfigDefine? define)
    {
        this.define = define;
    }
}

public class UIBuySellInvestmentPanelData
{
    public int Id;

    public UIBuySellInvestmentPanelData() { }

    public UIBuySellInvestmentPanelData(int Id)
    {
        this.Id = Id;
    }
}

public class UIFireMasterEndPanelData
{
    public int gameState;
    public int prize;
    public int newGameCost;

    public UIFireMasterEndPanelData() { }

    /// <summary>
    /// Three ints in a row: swapped arguments still compile, so keep to state, prize, cost.
    /// </summary>
    public UIFireMasterEndPanelData(int gameState, int prize, int newGameCost)
    {
        this.gameState = gameState;
        this.prize = prize;
        this.newGameCost = newGameCost;
    }
}

public class UIFireMasterPlayPanelData
{
    public string? enemyName;
    public int enemyAvatarId;

    public UIFireMasterPlayPanelData() { }

    public UIFireMasterPlayPanelData(string? enemyName, int enemyAvatarId)
    {
        this.enemyName = enemyName;
        this.enemyAvatarId = enemyAvatarId;
    }
}

public class UIHangupExpPanelData
{
    public int exp;
    public Action? callback;

    public UIHangupExpPanelData() { }

    public UIHangupExpPanelData(int exp, Action? callback)
    {
        this.exp = exp;
        this.callback = callback;
    }
}

public class UIUpgradePanelData
{
    public int prevLevel;
    public int newLevel;
    public int prevSalary;
    public int newSalary;

    public UIUpgradePanelData() { }

    /// <summary>
    /// Old value before new, levels before salaries: (3, 4, 8000, 9500) shows the names of levels 3
    /// and 4 and a salary going from 8000 to 9500. A level without a row in the level table shows
    /// an empty name.
    /// </summary>
    public UIUpgradePanelData(int prevLevel, int newLevel, int prevSalary, int newSalary)
    {
        this.prevLevel = prevLevel;
        this.newLevel = newLevel;
        this.prevSalary = prevSalary;
        this.newSalary = newSalary;
    }
}

public class UISelectedInitMoneyPanelData
{
    /// <summary>
    /// The rent story passes a callback here that shows its Next button, so the story can go on
    /// only after a choice.
    /// </summary>
    public Action? onSelectedCallback;

    public UISelectedInitMoneyPanelData() { }

    public UISelectedInitMoneyPanelData(Action? onSelectedCallback)
    {
        this.onSelectedCallback = onSelectedCallback;
    }
}

public class UICouponPanelData
{
    public Coupon? prevCoupon;

    public UICouponPanelData() { }

    public UICouponPanelData(Coupon? prevCoupon)
    {
        this.prevCoupon = prevCoupon;
    }
}
