using Engine;

namespace Vorn;

// Minimal stand-in so panel bases and layouts can bind it; a later change completes it.
public class ActionProgressBar : Component
{
}
