using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>A row of stars filled to a value from 0 to 1: whole stars, then one partly filled.</summary>
public class FillStar : Component
{
    /// <summary>The stars' fill images, in order (set in the layout).</summary>
    public Image[]? fillArray;

    public void SetValue(float value)
    {
        if (fillArray == null) return;
        int n = fillArray.Length;
        foreach (var star in fillArray)
            if (star != null) star.FillAmount = 0;
        float scaled = n * value;
        int k = (int)scaled;
        if (k >= n)
        {
            foreach (var star in fillArray)
                if (star != null) star.FillAmount = 1;
            return;
        }
        for (int i = 0; i < k; i++)
            if (fillArray[i] != null) fillArray[i].FillAmount = 1;
        if (k >= 0 && fillArray[k] != null) fillArray[k].FillAmount = scaled - k;
    }
}
