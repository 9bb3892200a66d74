/*
 * Runs the reward popup as one coroutine started by Reward, with the two buttons acting on
 * whatever it has shown so far. The text of rewardText is the shared state: Animate writes the
 * running count into it and OnAccept parses the payout back out of it. Close hides the popup and
 * then tells the UIManager.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// The daily-reward popup: the gift box shakes, bursts, the amount counts up with a tick each, then the
/// congratulations. Accept pays the number shown at that moment after a watched video; Give up closes.
/// </summary>
public class RewardUIController : Component
{
    public Transform? animatedGiftBox;
    public GameObject? congratsText;
    public GameObject? sunburst;
    public GameObject? reward;
    public Text? rewardText;
    public Button? acceptBtn;
    public Button? giveupBtn;
    /// <summary>
    /// Set while Animate runs, which makes Reward ignore further calls; cleared at its end or in
    /// OnDisable.
    /// </summary>
    public bool isRewarding;
    /// <summary>Degrees a second the sunburst turns while shown.</summary>
    public float sunburstSpin = 30f;

    protected override void Start()
    {
        if (acceptBtn != null) acceptBtn.OnClick.AddListener(OnAccept);
        if (giveupBtn != null) giveupBtn.OnClick.AddListener(Close);
    }

    public void Reward(int rewardValue)
    {
        if (isRewarding) return;
        StartCoroutine(Animate(rewardValue));
    }

    IEnumerator Animate(int value)
    {
        isRewarding = true;
        if (congratsText != null) congratsText.SetActive(false);
        if (reward != null) reward.SetActive(false);
        if (sunburst != null) sunburst.SetActive(false);
        // The empty text fails the parse in OnAccept, so a press before the first tick pays
        // nothing, not the previous amount.
        if (rewardText != null) rewardText.Content = "";
        var box = animatedGiftBox;
        if (box != null)
        {
            // An earlier burst leaves the box hidden and enlarged, so both are undone here.
            box.GameObject.SetActive(true);
            box.LocalScale = Vector3.One;
            box.LocalEulerAngles = Vector3.Zero;
        }
        var shake = new WaitForSeconds(0.07f);
        // Steps of 0.07 below 2 give 29 shakes, about two seconds.
        for (float t = 0; t < 2f; t += 0.07f)
        {
            if (box != null)
            {
                box.LocalEulerAngles = new Vector3(0, 0, Rng.Range(-10f, 10f));
                box.LocalScale = new Vector3(Rng.Range(0.9f, 1.3f), Rng.Range(0.9f, 1.3f), Rng.Range(0.9f, 1.3f));
            }
            yield return shake;
        }
        if (box != null)
        {
            // Growth starts from the last random shake scale, so the box does not jump.
            var from = box.LocalScale;
            var to = new Vector3(20f);
            for (float t = 0; t < 0.15f; t += Time.DeltaTime)
            {
                box.LocalScale = Vector3.Lerp(from, to, Math.Clamp(t / 0.2f, 0f, 1f));
                yield return null;
            }
            box.GameObject.SetActive(false);
        }
        if (reward != null) reward.SetActive(true);
        var tick = new WaitForSeconds(0.03f);
        // A value of 0 or less skips the loop and leaves the text empty; 100 takes at least 3
        // seconds.
        for (int i = 1; i <= value; i++)
        {
            if (rewardText != null) rewardText.Content = RaceTexts.Number(i);
            RaceSound.Play(RaceSound.Tick);
            yield return tick;
        }
        yield return new WaitForSeconds(0.2f);
        RaceSound.Play(RaceSound.Rewarded);
        if (congratsText != null) congratsText.SetActive(true);
        if (sunburst != null) sunburst.SetActive(true);
        // The flag stays set for these seconds too, so a new reward is still refused.
        yield return new WaitForSeconds(3f);
        isRewarding = false;
    }

    protected override void Update()
    {
        if (sunburst != null && sunburst.ActiveSelf)
        {
            var t = sunburst.Transform;
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(0, 0, (e.Z + sunburstSpin * Time.DeltaTime) % 360f);
        }
    }

    void OnAccept()
    {
        if (rewardText == null || !int.TryParse(rewardText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount)) return;
        // The amount is fixed at the press; counting that goes on behind the ad does not change
        // the payout.
        QelAD.Inst.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            Models.Inst.assetsData.OnGotMoney(amount, 27047);
            Close();
        });
    }

    public void Close()
    {
        // Logged before hiding, because OnDisable clears the flag.
        Log.Info("IsRewarding: {0}", isRewarding);
        GameObject.SetActive(false);
        var ui = UIManager.Instance;
        if (Alive(ui)) ui.OnRewardUIClosed();
    }

    // hiding the popup stops its animation, so a later reward may start again
    protected override void OnDisable() => isRewarding = false;
}
