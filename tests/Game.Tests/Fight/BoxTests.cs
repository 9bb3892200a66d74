/*
 * Checks a fight's node box, its fireballs and its fighters by driving them on a headless host
 * instead of playing the whole fight. The constructor builds a camera, three slots, two fighters
 * and a box from the game's layouts, and the tests then step simulated time and read the fields of
 * the live objects. Damage takes one path: a node is judged on a tap, the box launches a fireball,
 * and the fireball's hit lowers the target's health and shows a number. Many tests enter that path
 * midway by setting a node's ticker or calling OnHit directly, which spares them the waiting.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.World;
using Qel;
using Vorn;

namespace Game.Tests.Fight;

/// <summary>The node box, its fireballs and the fighters on a small board: three slots at the bottom,
/// the enemy's picture at the top, the game camera in front.</summary>
public sealed class BoxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host, box and health
    /// values start afresh and Dispose ends them after that one case.
    /// </summary>
    readonly FightEnv env = new();
    readonly NodeBoxController box;
    readonly FireMasterPlayer me, enemy;
    readonly Transform[] slots;

    public BoxTests()
    {
        // Fireball paths are worked out through this camera. Its depth matters to the flight test:
        // a point one unit in front of z = -10 lies at z = -9.
        var cam = new GameObject("GameCamera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        cam.AddComponent<QelCameraController>();
        slots = new Transform[3];
        // The slots stand at x = -340, 0 and 340, far below the enemy at y = 800, so a launched
        // fireball has a real distance to fly.
        for (int i = 0; i < 3; i++) slots[i] = Rect("Slot" + i, new Vector2(-340 + 340 * i, -600)).Transform;
        me = Rect("Me", new Vector2(0, -850)).GameObject.AddComponent<FireMasterPlayer>();
        enemy = Rect("Enemy", new Vector2(0, 800)).GameObject.AddComponent<FireMasterPlayer>();
        box = new GameObject("Box", true, env.Canvas).AddComponent<NodeBoxController>();
        box.nodeSample = Sample<TapNode>("UI/Fight/TapNode");
        box.fireAttackSample = Sample<FireAttack>("UI/Fight/FireAttack");
        box.nodeSlots = slots;
        me.InitPlayer("me", -1);
        enemy.InitPlayer("enemy", -1);
        // One frame runs here so that the new components are past their start before a test
        // touches them.
        env.Host.Step();
    }

    public void Dispose() => env.Dispose();

    RectTransform Rect(string name, Vector2 pos)
    {
        var rt = new GameObject(name, true, env.Canvas).RectTransform;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = new Vector2(300, 300);
        return rt;
    }

    T Sample<T>(string address) where T : Component =>
        env.Host.Await(Assets.LoadAsync<LayoutAsset>(address)).Prefab.GetComponent<T>();

    /// <summary>
    /// Gives null both for a slot without an entry and for an entry whose node is already
    /// destroyed, because the engine object's own truth value is tested as well.
    /// </summary>
    TapNode NodeIn(int slot) => box.slotIndexOfNodeDict.TryGetValue(slot, out var n) && n ? n : null;

    static readonly PointerEventData Tap = new();

    [Fact]
    public void With_three_free_slots_the_last_is_chosen_half_the_time_and_the_others_a_quarter_each()
    {
        // The fixed seed makes the counts repeatable. With 20000 draws the standard error is about
        // 0.0035 at most, so the tolerance of 0.015 leaves more than four of them on either side.
        Rng.InitState(7);
        var counts = new int[3];
        const int trials = 20000;
        for (int i = 0; i < trials; i++) counts[box.ChooseFreeSlot()]++;
        Assert.Equal(0.25, counts[0] / (double)trials, 1.5e-2);
        Assert.Equal(0.25, counts[1] / (double)trials, 1.5e-2);
        Assert.Equal(0.5, counts[2] / (double)trials, 1.5e-2);
    }

    [Fact]
    public void Busy_slots_are_skipped_and_a_full_box_places_nothing_until_a_node_ends()
    {
        box.StartGame(me, enemy);
        env.Host.Step();
        Assert.Single(box.slotIndexOfNodeDict);
        // The first node came with the step above. Two more step times bring the second and third,
        // and the extra 0.05 s keeps the check off the exact boundary.
        env.Host.StepSeconds(NodeBoxController.STEP_TIME * 2 + 0.05f);
        Assert.Equal(3, box.slotIndexOfNodeDict.Count); // the opening phase: one node per slot
        Assert.Equal(-1, box.ChooseFreeSlot());
        // Only the oldest of the three nodes has run for more than 1.3 s, so Single both finds it
        // and proves that the nodes were started apart.
        var first = box.slotIndexOfNodeDict.Single(kv => kv.Value.ticker > 1.3f).Key;
        NodeIn(first).OnPointerDown(Tap);
        Assert.Equal(first, box.ChooseFreeSlot()); // an ended node frees its slot at once, while it still shows
        Assert.True(box.slotIndexOfNodeDict[first]);
    }

    /// <summary>
    /// The damage is the judged share of 200 with its fraction dropped: 200 × 0.0196 = 3.92 becomes
    /// 3, not 4. An attack of -1 is only this table's mark for "no fireball expected".
    /// </summary>
    [Theory]
    [InlineData(1.333f, 200)]  // Perfect
    [InlineData(0.333f, 3)]    // 1.0 s early: Good, 0.0196
    [InlineData(1.2f, 173)]
    [InlineData(0.2f, -1)]     // a miss launches nothing
    public void A_judged_node_launches_a_fireball_of_up_to_200_at_the_opposite_fighter(float at, int attack)
    {
        box.StartGame(me, enemy);
        env.Host.Step();
        var node = box.slotIndexOfNodeDict.Values.Single();
        // Setting the clock by hand judges the tap at an exact moment, which stepping whole frames
        // could only approach.
        node.ticker = at;
        node.OnPointerDown(Tap);
        if (attack < 0)
        {
            Assert.Empty(box.fireAttackList);
            return;
        }
        var fire = Assert.Single(box.fireAttackList);
        Assert.Equal(attack, fire.attackValue);
        Assert.Equal(200, fire.fullAttackValue);
        Assert.Same(enemy, fire.target);
        Assert.Null(fire.Transform.Parent); // at the top of the scene, not under the screen
    }

    [Fact]
    public void A_fireball_flies_from_its_slot_to_the_fighter_explodes_and_shows_the_damage()
    {
        var cam = QelCameraController.gameCamera;
        var fire = EngineObject.Instantiate(box.fireAttackSample);
        fire.SetAttack(null, slots[0], 150, 200, enemy);
        // The z of 1 is the distance in front of the camera, not a world depth. The expected ends
        // of the flight are computed the same way for slot and fighter, so both lie on one plane.
        var src = cam.ScreenToWorldPoint(new Vector3(slots[0].Position.X, slots[0].Position.Y, 1));
        var dest = cam.ScreenToWorldPoint(new Vector3(enemy.Transform.Position.X, enemy.Transform.Position.Y, 1));
        Assert.True(Vector3.Distance(src, fire.srcPosition) < 1e-4f);
        Assert.True(Vector3.Distance(dest, fire.destPosition) < 1e-4f);
        Assert.Equal(-9, fire.destPosition.Z, 4); // one unit in front of the camera
        Assert.Equal(1, fire.normDir.Length(), 4);
        Assert.Contains(env.Host.LogLines, l => l.StartsWith("DestPosition: "));

        // Ten frames are enough to see movement but too few to arrive, so health must still be the
        // full 2000 here: damage falls due at the hit, not at the launch.
        env.Host.Step(10);
        Assert.False(fire.hitted);
        Assert.True(Vector3.Distance(fire.Transform.Position, dest) < Vector3.Distance(src, dest));
        Assert.Equal(2000, enemy.currBlood);

        Assert.True(env.Host.RunUntil(() => fire.hitted, 5f));
        Assert.True(Vector3.Distance(fire.Transform.Position, dest) <= fire.hitDistance);
        Assert.Equal(1850, enemy.currBlood);
        Assert.False(fire.MovementObj.ActiveSelf);
        Assert.True(fire.ExplosionObj.ActiveSelf);
        // The number is held back at the moment of the hit and is up 0.25 s later. IsEnd is true
        // by then although the object still exists, so IsEnd must not be read as "destroyed".
        Assert.False(fire.damageText.GameObject.ActiveSelf);
        env.Host.StepSeconds(0.25f);
        Assert.True(fire.IsEnd);
        Assert.True(fire.damageText.GameObject.ActiveSelf);
        Assert.Equal("-150", fire.damageText.text.Content);
        // Together the waits put the object's end between about 2.15 s and 2.35 s after the hit.
        env.Host.StepSeconds(1.9f);
        Assert.True(fire);
        env.Host.StepSeconds(0.2f);
        Assert.False(fire);

        var late = EngineObject.Instantiate(box.fireAttackSample);
        late.SetAttack(null, slots[1], 200, 200, enemy);
        // IsEnd turns true at once, while the object may linger. The long wait gives a wrongly
        // surviving hit time to land before health is compared with the earlier 1850.
        late.SelfDestroy(); // removed before its hit: no damage
        Assert.True(late.IsEnd);
        env.Host.StepSeconds(3f);
        Assert.False(late);
        Assert.Equal(1850, enemy.currBlood);
    }

    [Fact]
    public void A_fireball_still_lands_when_frames_are_long()
    {
        // At this frame time a fireball can pass over the whole hit zone between two frames, so a
        // plain distance check after each move could miss the target for good.
        env.Host.FrameTime = 0.45f; // a step much longer than the hit distance
        var fire = EngineObject.Instantiate(box.fireAttackSample);
        fire.SetAttack(null, slots[2], 120, 200, enemy);
        Assert.True(env.Host.RunUntil(() => fire.hitted, 10f));
        Assert.Equal(1880, enemy.currBlood);
    }

    [Theory]
    [InlineData(2000, 200, 1800, false)]
    [InlineData(150, 200, 0, true)]
    [InlineData(200, 200, 0, true)]
    [InlineData(2000, 0, 2000, false)]
    public void A_hit_takes_health_down_to_zero_and_the_bar_and_number_follow(int health, int attack, int left, bool dead)
    {
        var (fighter, fill) = FighterWithDisplay();
        // Health has to be brought to its starting value through a hit of its own: for 150 that is
        // 2000 - 150 = 1850 points. The second hit is the one under test.
        fighter.OnHit(FireMasterPlayer.MAX_BLOOD - health);
        fighter.OnHit(attack);
        Assert.Equal(left, fighter.currBlood);
        Assert.Equal(dead, fighter.IsDead());
        Assert.Equal(left.ToString(), fighter.bloodText.Content);
        // The fill's width follows the health left: 1800 of 2000 gives 400 × 0.9 = 360, and an
        // overkill gives 0 rather than a negative width.
        Assert.Equal(400f * left / 2000, fill.SizeDelta.X, 2);
    }

    (FireMasterPlayer, RectTransform) FighterWithDisplay()
    {
        var card = Rect("Card", Vector2.Zero);
        var track = new GameObject("Track", true, card).RectTransform;
        track.SizeDelta = new Vector2(400, 40);
        var fill = new GameObject("Fill", true, track).RectTransform;
        // With both anchors on one point, SizeDelta.X is the fill's width itself, which lets the
        // health test compare it directly. The pivot on the left keeps that edge in place as the
        // bar shrinks.
        fill.AnchorMin = fill.AnchorMax = fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = new Vector2(400, 40);
        var bar = track.GameObject.AddComponent<FillBar>();
        bar.R_Fill_RectTransform = fill;
        bar.R_Fill_Image = fill.GameObject.AddComponent<Image>();
        var f = card.GameObject.AddComponent<FireMasterPlayer>();
        f.bloodFillBar = bar;
        f.bloodText = new GameObject("Blood", true, card).AddComponent<Text>();
        f.nameText = new GameObject("Name", true, card).AddComponent<Text>();
        f.avatarImage = card.GameObject.AddComponent<Image>();
        // InitPlayer comes after the display references are set, since it writes the name and
        // resets the health they show.
        f.InitPlayer("Rival", -1);
        env.Host.Step();
        return (f, fill);
    }

    [Fact]
    public void An_enemy_picture_is_loaded_by_id_and_the_own_fighter_keeps_its_layout_picture()
    {
        var (f, _) = FighterWithDisplay();
        var own = new Sprite();
        f.avatarImage.Sprite = own;
        // The damage is there to show that a second InitPlayer refills health to 2000. The id of
        // -1 must leave the picture alone.
        f.OnHit(500);
        f.InitPlayer("Me", -1);
        env.Host.Step(3);
        Assert.Same(own, f.avatarImage.Sprite);
        Assert.Equal(2000, f.currBlood);
        Assert.Equal("Me", f.nameText.Content);

        f.InitPlayer("Rival", 7);
        // The picture arrives some frames after the call, so the test waits for the sprite to
        // change instead of reading it at once.
        Assert.True(env.Host.RunUntil(() => f.avatarImage.Sprite != own, 2f));
        Assert.Equal("Avatar/Completed/7", f.avatarImage.Sprite.Address);
        f.InitPlayer("Rival", 999); // no such picture: the last one stays
        env.Host.Step(5);
        Assert.Equal("Avatar/Completed/7", f.avatarImage.Sprite.Address);
    }

    /// <summary>
    /// The sizes fit 0.8 + 0.5 × damage / full, held between 0.8 and 1.3: 100 of 200 gives 1.05,
    /// while 400 stays at 1.3 and -20 at 0.8. Only the size is limited; the text is a minus sign
    /// before the raw value, hence "--20".
    /// </summary>
    [Theory]
    [InlineData(200, 200, 1.3f, "-200")]
    [InlineData(0, 200, 0.8f, "-0")]
    [InlineData(100, 200, 1.05f, "-100")]
    [InlineData(400, 200, 1.3f, "-400")]
    [InlineData(-20, 200, 0.8f, "--20")]
    public void The_damage_number_grows_with_the_share_of_a_full_hit(int damage, int full, float size, string text)
    {
        var fire = EngineObject.Instantiate(box.fireAttackSample);
        var dt = fire.damageText;
        dt.SetDamage(damage, full);
        Assert.True(dt.GameObject.ActiveSelf);
        Assert.Equal(size, dt.textSize, 4);
        Assert.Equal(text, dt.text.Content);
        Assert.Equal(dt.baseFontSize * size, dt.text.FontSize, 4);
        env.Host.Step();
        Assert.All(dt.GetComponentsInChildren<Engine.Anim.ParticleBurst>(), b => Assert.True(b.IsPlaying));
    }

    [Fact]
    public void When_its_own_fighter_falls_the_box_stops_removes_fireballs_in_flight_and_lets_exploding_ones_finish()
    {
        box.StartGame(me, enemy);
        env.Host.StepSeconds(NodeBoxController.STEP_TIME * 2 + 0.05f);
        // The list is a copy, so the three nodes stay in reach whatever the box does to its
        // dictionary as they end.
        var nodes = box.slotIndexOfNodeDict.Values.ToList();
        Assert.Equal(3, nodes.Count);
        nodes[0].ticker = NodeBase.NODE_TIME;
        nodes[0].OnPointerDown(Tap);
        var exploding = box.fireAttackList[0];
        // The first fireball is made to explode by hand while the second stays in flight, so the
        // box holds one of each kind when its fighter falls.
        exploding.OnHit();
        env.Host.Step();
        nodes[1].ticker = NodeBase.NODE_TIME;
        nodes[1].OnPointerDown(Tap);
        var flying = box.fireAttackList[1];
        Assert.Equal(1800, enemy.currBlood);

        me.OnHit(2000);
        nodes[2].ticker = NodeBase.NODE_TIME;
        nodes[2].OnPointerDown(Tap); // results after the fall launch nothing
        Assert.Equal(2, box.fireAttackList.Count);
        // The two flags are waited for in turn: once isEnd is set the flying ball must be gone,
        // and IsEnd may follow later. Enemy health staying at 1800 proves the removed ball did no
        // damage.
        Assert.True(env.Host.RunUntil(() => box.isEnd, 1f));
        Assert.False(flying);
        Assert.True(env.Host.RunUntil(() => box.IsEnd, 1f));
        Assert.Equal(1800, enemy.currBlood);
        Assert.True(exploding);
        Assert.Equal("-200", exploding.damageText.text.Content);
        int before = env.Host.FindAll("TapNode").Count;
        env.Host.StepSeconds(2f);
        Assert.True(env.Host.FindAll("TapNode").Count <= before); // no new nodes once stopped
    }
    [Fact]
    public void A_fireball_flies_head_first_and_its_explosion_flares_at_the_pictures_rim_then_fades_and_goes()
    {
        var fire = EngineObject.Instantiate(box.fireAttackSample);
        fire.SetAttack(null, slots[0], 150, 200, enemy);
        // the ball's picture points up: turned, its up is the way it flies
        var up = Vector3.TransformNormal(Vector3.UnitY, fire.MovementObj.Transform.LocalToWorld);
        Assert.True(Vector3.Dot(Vector3.Normalize(up), fire.normDir) > 0.999f, $"up {up}, flying {fire.normDir}");

        Assert.True(env.Host.RunUntil(() => fire.hitted, 5f));
        var burst = fire.ExplosionObj.GetComponentInChildren<SpriteRenderer>();
        // beside the face: at the rim of the picture, not on its middle
        Assert.True(Vector3.Distance(burst.Transform.Position, fire.destPosition) >= 0.9f);
        // The flare rises and falls between the checks, so the largest scale is collected frame by
        // frame; a single reading at the end could miss it.
        float peak = 0;
        for (int i = 0; i < 9; i++) // 0.15 s
        {
            env.Host.Step();
            peak = Math.Max(peak, fire.ExplosionObj.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.05f, $"no flare: {peak}"); // it flares up beyond its size
        Assert.Equal(1f, burst.Color.A, 3);
        // Counted from the hit, the picture is opaque at 0.15 s, partly faded at 0.35 s and
        // switched off by 0.55 s.
        env.Host.StepSeconds(0.2f);
        Assert.InRange(burst.Color.A, 0.01f, 0.99f); // fading
        env.Host.StepSeconds(0.2f);
        Assert.False(fire.ExplosionObj.ActiveSelf); // gone, well before the ball's object
        Assert.True(fire);
    }

    /// <summary>Screen rectangles of the damage numbers drawn now.</summary>
    List<Rect> Numbers() => env.Host.BuildDrawList().AsSpan().ToArray()
        .Where(c => c.Kind == DrawKind.Text && c.Source is WorldText && c.Color.A > 0.05f)
        .Select(c => new Rect(c.Lines[0].X, c.Rect.Y, c.Lines[0].Width, c.Rect.Height)).ToList();

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.45f)]
    public void Damage_numbers_of_quick_hits_on_one_fighter_never_print_over_each_other(float apart)
    {
        var fires = new List<FireAttack>();
        for (int i = 0; i < 3; i++)
        {
            var fire = EngineObject.Instantiate(box.fireAttackSample);
            fire.SetAttack(null, slots[i], i == 1 ? 107 : 150, 200, enemy);
            // Calling OnHit directly skips the flight, so the gap between hits is exactly the one
            // given and not a product of the slots' distances.
            fire.OnHit();
            fires.Add(fire);
            env.Host.StepSeconds(apart);
        }
        int most = 0;
        for (float t = 0; t < 1.5f; t += 1 / 30f)
        {
            // Two frames of 1/60 s match the loop's step of 1/30 s, so t keeps pace with simulated
            // time.
            env.Host.Step(2);
            var shown = Numbers();
            most = Math.Max(most, shown.Count);
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(shown[i].Overlaps(shown[j]), $"numbers overlap: {shown[i]} {shown[j]}");
        }
        // Without this the overlap check would pass emptily if no two numbers were ever on screen
        // together.
        Assert.True(most >= 2, $"at most {most} numbers at once");
    }
}
