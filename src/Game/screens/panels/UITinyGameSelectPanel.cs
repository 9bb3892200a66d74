namespace Vorn;

/// <summary>The mini-game menu: its entries (<see cref="TinyGameItem"/>) sit in the layout; a tap on
/// the backdrop closes it.</summary>
public class UITinyGameSelectPanel : UITinyGameSelectPanelBase
{
    public override void OnAfterInitCompos() => R_Empty_Button?.OnClick.AddListener(CloseSelf);
}
