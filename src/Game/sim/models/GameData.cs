/*
 * Saves the current game step as an integer that is cast to and from the enum.
 */
using Qel;

namespace Vorn;

/// <summary>
/// These numbers go into the save, so renumbering a member changes what existing saves mean.
/// </summary>
public enum GameAction
{
    Story = 0,
    FillResume = 1,
    ChooseJob = 2,
    AcceptOffer = 3,
    PreRentHouseStory = 4,
    RentHouse = 5,
    GameStarted = 100,
    AtHome = 200,
    AtCompany = 201,
}

/// <summary>The game step; loaded at start, otherwise unused.</summary>
public class GameData
{
    /// <summary>A <see cref="GameAction"/> value.</summary>
    public int actionValue;

    public static GameData LoadOrCreate() => Models.LoadLocalOrCreate<GameData>(LocalDataKeys.GAME_STEP_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.GAME_STEP_DATA, this);

    public void SetGameAction(GameAction action)
    {
        actionValue = (int)action;
        Save2Local();
    }

    /// <summary>
    /// The cast is unchecked: 0, a new record's value, gives Story, while 7 gives an unnamed value.
    /// </summary>
    public GameAction GetGameAction() => (GameAction)actionValue;
}
