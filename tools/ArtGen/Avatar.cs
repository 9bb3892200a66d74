/*
 * Draws the avatar art and writes layers, previews, ready-made portraits and the JSON rows that
 * describe them. Parts builds lists of named draw delegates; Write renders a layer and a preview
 * for each piece, hands the same parts to WriteCompleted and then writes the JSON. Pieces fit
 * because they use absolute coordinates in one frame and are stacked in list order. A piece's
 * place in its list gives its number in file names and ids, so inserting or reordering pieces
 * renumbers those behind it.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>
/// The layered avatar: every piece is drawn on the same 512 x 512 frame so that stacking the
/// layers in part order (face, clothes, mouth, eyes, hair, accessory) gives an aligned portrait.
/// </summary>
static class Avatar
{
    public const int Size = 512;
    const int PreviewSize = 256;
    /// <summary>
    /// The name is shared with G's Line shape function. Both work here because C# ignores members
    /// that can't be invoked when a name is called, so Line(...) is the shape and a bare Line is
    /// this width.
    /// </summary>
    const float Line = 4f; // 2 units when a 512 layer shows at about 256 units

    // The frame: head centre, eye and mouth lines. Every piece uses these.
    const float HeadCx = 256, HeadCy = 236, HeadRx = 104, HeadRy = 122;
    /// <summary>
    /// The eyes sit 42 units to either side of HeadCx (256 - 42 = 214, 256 + 42 = 298). Glasses and
    /// brows are placed from these values too, so moving an eye moves them along.
    /// </summary>
    const float EyeY = 250, EyeLx = 214, EyeRx = 298, BrowY = 214, MouthY = 312;

    public sealed class Piece
    {
        public string Name = null!;
        public Action<SKCanvas> Draw = null!;
        /// <summary>
        /// WritePreview draws a crossed circle for such a piece, as there are no pixels to crop to,
        /// and WriteCompleted rejects it when it draws from the deck.
        /// </summary>
        public bool Empty; // the "none" piece of an optional part
        /// <summary>
        /// WriteCompleted looks for "hat" here to keep hats off tall hair.
        /// </summary>
        public string[] Tags = Array.Empty<string>();
    }

    static Piece Drawn(string name, Action<SKCanvas> draw) => new Piece { Name = name, Draw = draw };

    public sealed class Part
    {
        public int Id;
        public string Folder = null!;
        public int LanId;
        public string Zh = null!, En = null!;
        public List<Piece> Pieces = new();
        /// <summary>
        /// Piece 3 of part 5 gets 503. Ids of neighbouring parts stay apart up to 100 pieces; piece
        /// 101 of part 1 would be 201, the first id of part 2.
        /// </summary>
        public int ItemId(int n) => Id * 100 + n; // n counts from 1
    }

    static readonly SKColor Brow = C("#3A2E2A");
    static readonly SKColor EyeDark = C("#2D2A32");

    public static List<Part> Parts()
    {
        // The order of this list is the stacking order, and WriteCompleted also relies on Hair
        // coming before Accessory. Folder goes into the addresses, and WriteCompleted finds the
        // hair and accessory parts by it.
        var parts = new List<Part>
        {
            new() { Id = 1, Folder = "Face", LanId = 70001, Zh = "脸型", En = "Face", Pieces = FacePieces() },
            new() { Id = 2, Folder = "Clothes", LanId = 70002, Zh = "衣服", En = "Clothes", Pieces = ClothesPieces() },
            new() { Id = 3, Folder = "Mouth", LanId = 70003, Zh = "嘴巴", En = "Mouth", Pieces = MouthPieces() },
            new() { Id = 4, Folder = "Eyes", LanId = 70004, Zh = "眼睛", En = "Eyes", Pieces = EyePieces() },
            new() { Id = 5, Folder = "Hair", LanId = 70005, Zh = "发型", En = "Hair", Pieces = HairPieces() },
            new() { Id = 6, Folder = "Accessory", LanId = 70006, Zh = "配饰", En = "Accessory", Pieces = AccessoryPieces() },
        };
        return parts;
    }

    // ================= face =================
    static SKPath HeadShape(float jaw)
    {
        // top half an ellipse, lower half a jaw whose fullness is `jaw` (0 pointed .. 1 square)
        var p = new SKPath();
        // With the frame's values the head runs from x = 152 to 360 and ends at y = 358.
        float l = HeadCx - HeadRx, r = HeadCx + HeadRx, bottom = HeadCy + HeadRy;
        p.MoveTo(l, HeadCy);
        // Angle 180 is the left end of the ellipse, and a sweep of 180 goes over the top to the
        // right end, where the jaw curve takes over.
        p.ArcTo(new SKRect(l, HeadCy - HeadRy, r, HeadCy + HeadRy), 180, 180, false);
        // A fuller jaw pushes the control points down and outwards. A jaw of 0.55 gives cy1 =
        // 312.5 and cx2 = 302.5; 1.25 gives 333.5 and 323.5, a wider chin.
        float cy1 = HeadCy + 60 + 30 * jaw, cx2 = HeadCx + 30 + 30 * jaw;
        p.CubicTo(r, cy1, cx2, bottom, HeadCx, bottom);
        // Mirrors the right half: 2 * HeadCx - cx2 reflects the control point about the centre
        // line, so 302.5 becomes 209.5.
        p.CubicTo(2 * HeadCx - cx2, bottom, l, cy1, l, HeadCy);
        p.Close();
        return p;
    }

    static List<Piece> FacePieces()
    {
        (string name, string skin, float jaw)[] faces =
        {
            ("porcelain oval", "#FBE3D0", 0.55f),
            ("light round", "#F4CDAE", 0.95f),
            ("warm oval", "#EBB98F", 0.5f),
            ("tan square", "#D59B6C", 1.25f),
            ("olive round", "#C58A5C", 0.9f),
            ("brown oval", "#A46A43", 0.55f),
            ("deep round", "#7F4F32", 0.95f),
            ("dark square", "#5E3A26", 1.2f),
        };
        // Each lambda captures its own tuple, so the eight faces share DrawFace and differ only in
        // skin colour and jaw.
        return faces.Select(f => new Piece { Name = f.name, Draw = cv => DrawFace(cv, C(f.skin), f.jaw) }).ToList();
    }

    static void DrawFace(SKCanvas cv, SKColor skin, float jaw)
    {
        var shade = Darker(skin, 0.12f);
        // shoulders and neck as one shape so no seam shows under an open collar
        var shoulders = new SKPath();
        // The shoulders run down to y = 520, past the frame's edge at 512, so that no bottom
        // outline shows in the picture.
        shoulders.MoveTo(70, 520);
        shoulders.CubicTo(70, 442, 128, 410, 200, 402);
        shoulders.LineTo(312, 402);
        shoulders.CubicTo(384, 410, 442, 442, 442, 520);
        shoulders.Close();
        var neck = Rect(222, 300, 68, 124, 10);
        var body = Union(shoulders, neck);
        Fill(cv, body, skin);
        // soft shade under the chin
        cv.Save();
        // The shade oval is 120 wide but the neck only 68, so it is clipped to the neck. Save and
        // Restore end the clip before the ears are drawn.
        cv.ClipPath(neck, antialias: true);
        FillOnly(cv, Oval(256, 350, 60, 34), shade);
        cv.Restore();
        // ears
        foreach (var x in new[] { HeadCx - HeadRx + 2, HeadCx + HeadRx - 2 })
        {
            Fill(cv, Oval(x, 252, 17, 26), skin);
            // The fold is on the outer side of each ear: the left one sweeps from 100 to 260
            // degrees, the right one from -80 to 80. Both ears come before the head, which then
            // covers their inner halves.
            Stroke(cv, Arc(x, 252, 8, 14, x < 256 ? 100 : -80, 160), Darker(skin, 0.25f), 3.5f);
        }
        Fill(cv, HeadShape(jaw), skin);
        // nose: a small soft hook
        var nose = new SKPath();
        nose.MoveTo(252, 268);
        nose.QuadTo(246, 288, 260, 290);
        Stroke(cv, nose, Darker(skin, 0.28f), 4.5f);
    }

    // ================= clothes =================
    static SKPath Torso()
    {
        var t = new SKPath();
        // The hem is at 540 because ClothesPieces later lifts the clothes by 16. It then lies at
        // 524, still below the frame's 512, so its outline stays out of sight.
        t.MoveTo(58, 540);
        t.CubicTo(60, 456, 120, 426, 196, 415);
        t.LineTo(316, 415);
        t.CubicTo(392, 426, 452, 456, 454, 540);
        t.Close();
        return t;
    }

    static void Seams(SKCanvas cv, SKColor c)
    {
        var d = Darker(c, 0.22f);
        // The two seams mirror each other about x = 256: paired x values add up to 512, such as
        // 142 and 370.
        Stroke(cv, Quad(142, 448, 128, 490, 126, 540), d, 3.5f);
        Stroke(cv, Quad(370, 448, 384, 490, 386, 540), d, 3.5f);
    }

    static List<Piece> ClothesPieces()
    {
        var list = new List<Piece>();
        list.Add(Drawn("teal tee", cv =>
        {
            var c = C("#3FA7A0");
            // The oval taken out of the torso is the neck opening, through which the face layer's
            // neck shows. The collar line is an arc 4 units larger than the opening, so it lies
            // just outside the cut.
            Fill(cv, Diff(Torso(), Oval(256, 414, 40, 24)), c);
            Stroke(cv, Arc(256, 414, 44, 28, 0, 180), Darker(c, 0.2f), 7);
            Seams(cv, c);
        }));
        list.Add(Drawn("shirt and tie", cv =>
        {
            var shirt = C("#F3F5F9");
            Fill(cv, Torso(), shirt, C("#9AA3B5"));
            Stroke(cv, Line(256, 440, 256, 540), C("#C5CBD6"), 3);
            // The tie is painted over the button line and the collar points over the tie, so that
            // the knot looks tucked under the collar.
            var tie = C("#2F6FDE");
            Fill(cv, Poly(246, 420, 266, 420, 262, 436, 250, 436), tie);
            Fill(cv, Poly(250, 436, 262, 436, 272, 500, 256, 516, 240, 500), tie);
            Fill(cv, Poly(222, 404, 256, 420, 236, 448), shirt, C("#9AA3B5"));
            Fill(cv, Poly(290, 404, 256, 420, 276, 448), shirt, C("#9AA3B5"));
        }));
        list.Add(Drawn("green hoodie", cv =>
        {
            var c = C("#5E9E63");
            Fill(cv, Diff(Torso(), Oval(256, 416, 42, 26)), c);
            // hood rim around the neck
            var rim = Diff(Oval(256, 414, 70, 40), Oval(256, 412, 42, 26), Rect(0, 0, 512, 398));
            Fill(cv, rim, Darker(c, 0.12f));
            Stroke(cv, Line(238, 444, 234, 486), C("#F3F5F9"), 5);
            Stroke(cv, Line(274, 444, 278, 486), C("#F3F5F9"), 5);
            Fill(cv, Rect(196, 470, 120, 42, 10), Darker(c, 0.08f));
            Seams(cv, c);
        }));
        list.Add(Drawn("grey suit", cv =>
        {
            var suit = C("#4A5568");
            Fill(cv, Torso(), suit);
            var shirt = C("#F3F5F9");
            Fill(cv, Poly(222, 414, 290, 414, 256, 490), shirt, C("#9AA3B5"));
            Fill(cv, Poly(250, 424, 262, 424, 266, 470, 256, 484, 246, 470), C("#D9534F"));
            // Lapels come after shirt and tie, so they cover the shirt's slanted edges. The second
            // lapel is the first mirrored about x = 256 (208 becomes 304).
            Fill(cv, Poly(208, 414, 228, 414, 256, 492, 236, 500, 214, 440), Darker(suit, 0.12f));
            Fill(cv, Poly(304, 414, 284, 414, 256, 492, 276, 500, 298, 440), Darker(suit, 0.12f));
            FillOnly(cv, Circle(256, 506, 5), Darker(suit, 0.4f));
        }));
        list.Add(Drawn("mustard v-neck", cv =>
        {
            var c = C("#E0A83A");
            Fill(cv, Diff(Torso(), Poly(218, 400, 294, 400, 256, 462)), c);
            Stroke(cv, Line(214, 414, 256, 468, 298, 414), Darker(c, 0.2f), 6);
            Seams(cv, c);
        }));
        list.Add(Drawn("navy stripes", cv =>
        {
            var c = C("#2F4A7A");
            var body = Diff(Torso(), Oval(256, 414, 40, 24));
            // Painted without an outline at first, because the stripes would cover its inner half.
            // The outline is stroked once the stripes are in and the clip is gone.
            FillOnly(cv, body, c);
            cv.Save();
            cv.ClipPath(body, antialias: true);
            // Stripes start at y = 440, 466, 492 and 518 and span the whole frame; the clip trims
            // them to the shirt.
            for (int y = 440; y < 540; y += 26) FillOnly(cv, Rect(0, y, 512, 11), C("#F3F5F9"));
            cv.Restore();
            Stroke(cv, body, Darker(c), Line);
            Stroke(cv, Arc(256, 414, 44, 28, 0, 180), Darker(c, 0.1f), 7);
        }));
        list.Add(Drawn("burgundy turtleneck", cv =>
        {
            var c = C("#9E3B4B");
            Fill(cv, Torso(), c);
            // The collar runs from x = 214 to 298, 4 units wider than the neck of the face layer
            // on either side, so no skin shows beside it.
            var collar = Rect(214, 382, 84, 50, 18);
            Fill(cv, collar, Darker(c, 0.1f));
            Stroke(cv, Line(226, 398, 286, 398), Darker(c, 0.3f), 3);
            Stroke(cv, Line(226, 412, 286, 412), Darker(c, 0.3f), 3);
            Seams(cv, c);
        }));
        list.Add(Drawn("pink blouse", cv =>
        {
            var c = C("#E88FA8");
            Fill(cv, Diff(Torso(), Oval(256, 414, 38, 22)), c);
            var white = C("#FFFFFF");
            // Both collar halves have the neck opening cut out of them, or they would cover the
            // skin inside it.
            Fill(cv, Diff(Oval(228, 424, 34, 20), Oval(256, 410, 38, 22)), white, C("#C9A3AE"));
            Fill(cv, Diff(Oval(284, 424, 34, 20), Oval(256, 410, 38, 22)), white, C("#C9A3AE"));
            foreach (var y in new[] { 460f, 490f }) FillOnly(cv, Circle(256, y, 5), Darker(c, 0.3f));
            Seams(cv, c);
        }));
        // clothes are laid out on a lower frame; lift them onto the shoulders
        foreach (var p in list)
        {
            // The old delegate is kept in a local because the new lambda must call that one;
            // calling p.Draw inside it would call itself without end.
            var draw = p.Draw;
            p.Draw = cv => { cv.Save(); cv.Translate(0, -16); draw(cv); cv.Restore(); };
        }
        return list;
    }

    // ================= mouth =================
    static readonly SKColor Lip = C("#7A3A34");

    static void Blush(SKCanvas cv)
    {
        // An alpha of 90 out of 255 lets about two thirds of the skin colour through, so one blush
        // works on light and dark faces.
        var b = C("#F28B8B").WithAlpha(90);
        FillOnly(cv, Oval(190, 296, 20, 11), b);
        FillOnly(cv, Oval(322, 296, 20, 11), b);
    }

    static List<Piece> MouthPieces()
    {
        return new List<Piece>
        {
            new() { Name = "smile", Draw = cv => Stroke(cv, Quad(234, MouthY - 4, 256, MouthY + 16, 278, MouthY - 4), Lip, 6) },
            new() { Name = "grin", Draw = cv =>
            {
                var m = new SKPath();
                m.MoveTo(228, MouthY - 8); m.LineTo(284, MouthY - 8);
                m.QuadTo(284, MouthY + 26, 256, MouthY + 26); m.QuadTo(228, MouthY + 26, 228, MouthY - 8); m.Close();
                FillOnly(cv, m, C("#8E3B3B"));
                // Teeth and tongue are plain shapes larger than they appear: the tongue oval is
                // centred on the mouth's lower edge and the clip cuts its lower half off. The
                // outline follows after Restore, so that the clip doesn't halve its width.
                cv.Save(); cv.ClipPath(m, antialias: true);
                FillOnly(cv, Rect(220, MouthY - 10, 80, 12), C("#FFFFFF"));
                FillOnly(cv, Oval(256, MouthY + 26, 18, 10), C("#E86F75"));
                cv.Restore();
                Stroke(cv, m, Darker(C("#8E3B3B")), Line);
            }},
            new() { Name = "little o", Draw = cv => Fill(cv, Oval(256, MouthY + 2, 9, 11), C("#8E3B3B")) },
            new() { Name = "smirk", Draw = cv => Stroke(cv, Quad(236, MouthY + 4, 262, MouthY + 8, 278, MouthY - 4), Lip, 6) },
            new() { Name = "laugh", Draw = cv =>
            {
                var m = new SKPath();
                m.MoveTo(222, MouthY - 10); m.QuadTo(256, MouthY - 4, 290, MouthY - 10);
                m.QuadTo(288, MouthY + 32, 256, MouthY + 32); m.QuadTo(224, MouthY + 32, 222, MouthY - 10); m.Close();
                FillOnly(cv, m, C("#7E2F34"));
                cv.Save(); cv.ClipPath(m, antialias: true);
                FillOnly(cv, Oval(256, MouthY + 32, 22, 14), C("#E86F75"));
                cv.Restore();
                Stroke(cv, m, Darker(C("#7E2F34")), Line);
                Blush(cv);
            }},
            new() { Name = "cat", Draw = cv =>
            {
                // The two lower half arcs are 12 wide to either side of 244 and 268, so they meet
                // at x = 256 below the nose.
                Stroke(cv, Arc(244, MouthY, 12, 10, 0, 180), Lip, 5.5f);
                Stroke(cv, Arc(268, MouthY, 12, 10, 0, 180), Lip, 5.5f);
                Blush(cv);
            }},
            new() { Name = "shy smile", Draw = cv =>
            {
                Stroke(cv, Quad(240, MouthY - 2, 256, MouthY + 10, 272, MouthY - 2), Lip, 5.5f);
                Blush(cv);
            }},
            new() { Name = "red lips", Draw = cv =>
            {
                var red = C("#C8404F");
                var lips = new SKPath();
                lips.MoveTo(230, MouthY);
                // The upper lip is two curves that meet in a dip at x = 256, 6 units above MouthY;
                // the third curve runs back along the lower lip.
                lips.CubicTo(240, MouthY - 14, 250, MouthY - 12, 256, MouthY - 6);
                lips.CubicTo(262, MouthY - 12, 272, MouthY - 14, 282, MouthY);
                lips.CubicTo(272, MouthY + 18, 240, MouthY + 18, 230, MouthY);
                lips.Close();
                Fill(cv, lips, red);
                Stroke(cv, Quad(234, MouthY, 256, MouthY + 5, 278, MouthY), Darker(red, 0.35f), 3);
            }},
        };
    }

    // ================= eyes =================
    static void Brows(SKCanvas cv, float lift = 0, float tilt = 0, float width = 7)
    {
        // A larger lift raises the whole brow. A positive tilt raises the outer end and lowers the
        // inner one; "calm" passes -3, which puts the outer ends at y = 221 and the inner ends at
        // 213.
        Stroke(cv, Quad(EyeLx - 22, BrowY + 4 - lift - tilt, EyeLx, BrowY - 6 - lift, EyeLx + 20, BrowY + 2 - lift + tilt), Brow, width);
        Stroke(cv, Quad(EyeRx - 20, BrowY + 2 - lift + tilt, EyeRx, BrowY - 6 - lift, EyeRx + 22, BrowY + 4 - lift - tilt), Brow, width);
    }

    static void DotEye(SKCanvas cv, float x, float r = 12)
    {
        FillOnly(cv, Circle(x, EyeY, r), EyeDark);
        // The glint scales with the eye and lies up and to the right in both eyes, not mirrored,
        // as if lit from one side. For r = 12 it is about 4 in radius and 4.2 off centre.
        FillOnly(cv, Circle(x + r * 0.35f, EyeY - r * 0.35f, r * 0.33f), SKColors.White);
    }

    /// <summary>
    /// Sweeping from 200 to 340 degrees keeps only the top of the ellipse, which gives an eye
    /// closed in a smile.
    /// </summary>
    static void HappyEye(SKCanvas cv, float x) => Stroke(cv, Arc(x, EyeY + 6, 15, 13, 200, 140), EyeDark, 6.5f);

    static List<Piece> EyePieces()
    {
        return new List<Piece>
        {
            new() { Name = "dots", Draw = cv => { Brows(cv); DotEye(cv, EyeLx); DotEye(cv, EyeRx); } },
            new() { Name = "round", Draw = cv =>
            {
                Brows(cv, 4);
                foreach (var x in new[] { EyeLx, EyeRx })
                {
                    Fill(cv, Oval(x, EyeY, 21, 18), SKColors.White, C("#5B4A44"));
                    FillOnly(cv, Circle(x + 2, EyeY + 1, 11), C("#6B4A32"));
                    FillOnly(cv, Circle(x + 2, EyeY + 1, 6), EyeDark);
                    FillOnly(cv, Circle(x + 6, EyeY - 4, 3.5f), SKColors.White);
                }
            }},
            new() { Name = "happy", Draw = cv => { Brows(cv, 2); HappyEye(cv, EyeLx); HappyEye(cv, EyeRx); } },
            new() { Name = "sleepy", Draw = cv =>
            {
                Brows(cv, -2);
                foreach (var x in new[] { EyeLx, EyeRx })
                {
                    // Only the part of the disc below y = 248 is kept; the lid line at that same
                    // height hides the straight cut.
                    var half = Inter(Circle(x, EyeY, 13), Rect(x - 20, EyeY - 2, 40, 30));
                    FillOnly(cv, half, EyeDark);
                    Stroke(cv, Line(x - 16, EyeY - 2, x + 16, EyeY - 2), EyeDark, 5);
                }
            }},
            new() { Name = "wink", Draw = cv => { Brows(cv, 2); DotEye(cv, EyeLx); HappyEye(cv, EyeRx); } },
            new() { Name = "lashes", Draw = cv =>
            {
                Brows(cv, 6, 0, 5);
                // s points away from the nose, -1 for the left eye and 1 for the right, so one set
                // of offsets makes mirrored lashes.
                foreach (var (x, s) in new[] { (EyeLx, -1f), (EyeRx, 1f) })
                {
                    DotEye(cv, x, 12.5f);
                    Stroke(cv, Line(x + s * 11, EyeY - 8, x + s * 20, EyeY - 15), EyeDark, 4);
                    Stroke(cv, Line(x + s * 5, EyeY - 12, x + s * 9, EyeY - 21), EyeDark, 4);
                }
            }},
            new() { Name = "determined", Draw = cv =>
            {
                // Straight brows whose inner ends are 10 units lower than the outer ones (218
                // against 208), drawn here because Brows only makes curved ones.
                Stroke(cv, Line(EyeLx - 22, BrowY - 6, EyeLx + 20, BrowY + 4), Brow, 8);
                Stroke(cv, Line(EyeRx - 20, BrowY + 4, EyeRx + 22, BrowY - 6), Brow, 8);
                DotEye(cv, EyeLx, 11); DotEye(cv, EyeRx, 11);
            }},
            new() { Name = "calm", Draw = cv =>
            {
                Brows(cv, 0, -3, 6);
                foreach (var x in new[] { EyeLx, EyeRx })
                {
                    FillOnly(cv, Oval(x, EyeY, 8.5f, 13), EyeDark);
                    FillOnly(cv, Circle(x + 3, EyeY - 5, 3), SKColors.White);
                }
            }},
        };
    }

    // ================= hair =================
    // The cap that covers the top of the head, cut at the temples.
    static SKPath Cap(float top = 102, float rx = 116, float cutY = 248) =>
        Inter(Oval(256, top + 120, rx, 120), Rect(0, 0, 512, cutY));

    /// <summary>
    /// The shape of the face opening, to be taken out of a hair shape. top is the hairline on the
    /// centre line: 162 gives an oval centred on y = 300 that reaches from x = 160 to 352.
    /// </summary>
    static SKPath Forehead(float top = 162) => Oval(256, top + 138, 96, 138);

    static void HairFill(SKCanvas cv, SKPath hair, SKColor c)
    {
        Fill(cv, hair, c);
    }

    static void Shine(SKCanvas cv, SKColor c, float x0, float y0, float cx, float cy, float x1, float y1)
    {
        Stroke(cv, Quad(x0, y0, cx, cy, x1, y1), Lighter(c, 0.22f), 6);
    }

    static List<Piece> HairPieces()
    {
        var list = new List<Piece>();

        list.Add(Drawn("short black", cv =>
        {
            var c = C("#2E2A2B");
            // The default cap spans x = 140 to 372, 12 units beyond the head on either side, and
            // starts at y = 102. Less the forehead it leaves 60 units of hair on the centre line.
            HairFill(cv, Diff(Cap(), Forehead()), c);
            Shine(cv, c, 200, 126, 230, 114, 262, 112);
        }));

        list.Add(Drawn("side part brown", cv =>
        {
            var c = C("#5A3B2A");
            // Turning the opening by -14 degrees slants the hairline. The swept lock joined on in
            // the next step has the same opening cut out, so it can't hang over the face.
            var window = Rotated(Oval(268, 306, 100, 140), -14, 256, 240);
            var hair = Union(Diff(Cap(98, 118), window), Diff(Oval(206, 150, 58, 34), window));
            HairFill(cv, hair, c);
            Stroke(cv, Quad(226, 112, 250, 140, 300, 150), Darker(c, 0.25f), 4);
            Shine(cv, c, 290, 118, 320, 124, 338, 142);
        }));

        list.Add(Drawn("spiky auburn", cv =>
        {
            var c = C("#A24E2C");
            var cap = Cap(104, 116);
            var spikes = new List<SKPath>();
            for (int i = 0; i < 7; i++)
            {
                // Seven tips stand 29 apart. Even ones reach y = 90 and odd ones 102, except the
                // middle one, which gets 8 more and reaches 94.
                float x = 168 + i * 29, y = 116 - (i % 2 == 0 ? 26 : 14) - (i == 3 ? 8 : 0);
                spikes.Add(Poly(x - 24, 140, x, y, x + 24, 140));
            }
            // The oval trims the spikes to a rounded crown: the first tip, at x = 168, is cut from
            // y = 90 down to about 119, while the middle one keeps its height.
            var hair = Union(cap, Inter(Union(spikes.ToArray()), Oval(256, 196, 112, 124)));
            // Two subtractions make the fringe. The triangles are taken out of the opening, and
            // the opening out of the hair, so the triangles remain as points of hair down to about
            // y = 190.
            var fringe = Diff(Forehead(158), Poly(190, 150, 206, 190, 222, 150), Poly(236, 150, 252, 194, 268, 150), Poly(282, 150, 298, 188, 314, 150));
            HairFill(cv, Diff(hair, fringe), c);
            Shine(cv, c, 208, 124, 232, 112, 256, 110);
        }));

        list.Add(Drawn("chestnut bob", cv =>
        {
            var c = C("#7A4A30");
            var outer = Inter(Oval(256, 236, 132, 136), Rect(0, 0, 512, 340));
            // The opening runs to y = 478, past the bob's lower edge at 340, so the hair is open
            // at the bottom and hangs as two sides.
            var window = Rect(170, 178, 172, 300, 64);
            HairFill(cv, Diff(outer, window), c);
            Stroke(cv, Line(200, 178, 204, 150), Darker(c, 0.25f), 3.5f);
            Stroke(cv, Line(312, 178, 308, 150), Darker(c, 0.25f), 3.5f);
            Shine(cv, c, 170, 150, 196, 120, 236, 110);
        }));

        list.Add(Drawn("long dark", cv =>
        {
            var c = C("#4A3226");
            var outer = Union(Oval(256, 230, 130, 130), Rect4(126, 220, 260, 232, 0, 30));
            var window = Rect(174, 176, 164, 400, 62);
            // The sweep is trimmed to the outer shape so it can't stick out of the head, and
            // joined on after the opening is cut, because it is meant to lie over the forehead.
            var sweep = Inter(Rotated(Oval(226, 168, 74, 30), 14, 226, 168), outer);
            HairFill(cv, Union(Diff(outer, window), sweep), c);
            Stroke(cv, Quad(150, 300, 146, 380, 156, 430), Darker(c, 0.22f), 3.5f);
            Stroke(cv, Quad(362, 300, 366, 380, 356, 430), Darker(c, 0.22f), 3.5f);
            Shine(cv, c, 282, 116, 318, 124, 344, 150);
        }));

        list.Add(Drawn("top bun", cv =>
        {
            var c = C("#2E2A2B");
            // The bun reaches down to y = 132 and the cap starts at 104, so the cap drawn
            // afterwards covers its lower part, and the orange band covers the join.
            Fill(cv, Circle(256, 92, 40), c);
            Stroke(cv, Arc(256, 92, 24, 22, 200, 110), Lighter(c, 0.22f), 5);
            HairFill(cv, Diff(Cap(104, 114, 240), Forehead(150)), c);
            Fill(cv, Rect(232, 118, 48, 12, 6), C("#F39C2D"));
            Shine(cv, c, 196, 132, 222, 118, 250, 116);
        }));

        list.Add(Drawn("curly", cv =>
        {
            var c = C("#3A2A22");
            var blobs = new List<SKPath> { Inter(Oval(256, 220, 124, 120), Rect(0, 0, 512, 270)) };
            // With y growing downwards, 160 degrees is beside the left temple, 270 the top and 380
            // beside the right temple. Neighbouring circles are about 42 apart with a radius of
            // 30, so they overlap into one bumpy edge.
            for (int a = 160; a <= 380; a += 20)
            {
                double t = a * Math.PI / 180;
                float x = 256 + (float)Math.Cos(t) * 122, y = 214 + (float)Math.Sin(t) * 118;
                if (y > 276) continue;
                blobs.Add(Circle(x, y, 30));
            }
            var hair = Union(blobs.ToArray());
            // Circles left out of the opening stay behind as curls on the forehead, in the same
            // way as the points of the spiky fringe.
            var window = Diff(Forehead(164), Circle(210, 166, 20), Circle(256, 160, 22), Circle(302, 166, 20));
            HairFill(cv, Diff(hair, window), c);
            foreach (var (x, y) in new[] { (190f, 130f), (256f, 112f), (322f, 132f), (154f, 200f), (358f, 200f) })
                Stroke(cv, Arc(x, y, 12, 10, 200, 150), Lighter(c, 0.2f), 4.5f);
        }));

        list.Add(Drawn("blonde ponytail", cv =>
        {
            var c = C("#D8A652");
            var tail = new SKPath();
            // The tail comes first, so that the cap hides its root; the red tie is drawn last,
            // over the place where they meet.
            tail.MoveTo(352, 150);
            tail.CubicTo(420, 170, 430, 290, 400, 370);
            tail.CubicTo(392, 330, 380, 260, 348, 214);
            tail.Close();
            Fill(cv, tail, c);
            var window = Rotated(Oval(262, 304, 98, 140), 10, 256, 240);
            HairFill(cv, Diff(Cap(102, 116), window), c);
            Fill(cv, Rect(350, 150, 22, 34, 8), C("#D9534F"));
            Shine(cv, c, 204, 126, 232, 112, 266, 110);
        }));

        list.Add(Drawn("grey buzz", cv =>
        {
            var c = C("#6E6A66");
            // The cap is only 6 units wider than the head on either side and is cut higher, at y =
            // 232, so the hair looks close to the skin.
            HairFill(cv, Diff(Cap(108, 110, 232), Forehead(150)), c);
        }));

        list.Add(Drawn("silver quiff", cv =>
        {
            var c = C("#B9B4AC");
            var crown = Inter(Oval(256, 208, 118, 124), Rect(0, 0, 512, 246));
            var front = Rotated(Oval(236, 150, 78, 40), -18, 236, 150);
            // Crown and quiff are joined before the forehead is cut, so one opening trims both and
            // no outline runs between them.
            var hair = Diff(Union(crown, front), Forehead(166));
            HairFill(cv, hair, c);
            Stroke(cv, Quad(178, 150, 214, 104, 282, 96), Darker(c, 0.22f), 4);
            Stroke(cv, Quad(226, 150, 262, 118, 330, 122), Darker(c, 0.22f), 4);
        }));

        list.Add(Drawn("pink waves", cv =>
        {
            var c = C("#D9789A");
            var outer = Union(Oval(256, 228, 130, 128), Rect4(126, 220, 260, 150, 0, 56));
            var hair = Diff(outer, Rect(172, 174, 168, 400, 66));
            HairFill(cv, hair, c);
            Stroke(cv, Quad(150, 270, 160, 320, 146, 356), Darker(c, 0.22f), 3.5f);
            Stroke(cv, Quad(362, 270, 352, 320, 366, 356), Darker(c, 0.22f), 3.5f);
            Shine(cv, c, 188, 128, 224, 110, 262, 108);
        }));

        return list;
    }

    // ================= accessories =================
    static List<Piece> AccessoryPieces()
    {
        var frame = C("#343A46");
        return new List<Piece>
        {
            new() { Name = "none", Empty = true, Draw = _ => { } },
            new() { Name = "round glasses", Draw = cv =>
            {
                foreach (var x in new[] { EyeLx, EyeRx })
                {
                    // White at alpha 50 only tints the lens, so the eyes of the layer below stay
                    // visible.
                    FillOnly(cv, Circle(x, EyeY, 30), SKColors.White.WithAlpha(50));
                    Stroke(cv, Circle(x, EyeY, 30), frame, 6);
                }
                // The bridge spans the gap between the rims, from x = 244 to 268. The arms end at
                // 156 and 356, 4 units inside the head's edges.
                Stroke(cv, Quad(EyeLx + 30, EyeY - 4, 256, EyeY - 14, EyeRx - 30, EyeY - 4), frame, 5);
                Stroke(cv, Line(EyeLx - 30, EyeY - 6, 156, EyeY - 10), frame, 5);
                Stroke(cv, Line(EyeRx + 30, EyeY - 6, 356, EyeY - 10), frame, 5);
            }},
            new() { Name = "bold frames", Draw = cv =>
            {
                foreach (var x in new[] { EyeLx, EyeRx })
                {
                    FillOnly(cv, Rect(x - 34, EyeY - 24, 68, 48, 12), SKColors.White.WithAlpha(50));
                    Stroke(cv, Rect(x - 34, EyeY - 24, 68, 48, 12), C("#1F2430"), 9);
                }
                Stroke(cv, Line(EyeLx + 34, EyeY - 8, EyeRx - 34, EyeY - 8), C("#1F2430"), 8);
                Stroke(cv, Line(EyeLx - 34, EyeY - 12, 156, EyeY - 14), C("#1F2430"), 7);
                Stroke(cv, Line(EyeRx + 34, EyeY - 12, 356, EyeY - 14), C("#1F2430"), 7);
            }},
            new() { Name = "sunglasses", Draw = cv =>
            {
                var lens = C("#2B2F3A");
                foreach (var x in new[] { EyeLx, EyeRx })
                {
                    var l = new SKPath();
                    l.MoveTo(x - 36, EyeY - 20); l.LineTo(x + 36, EyeY - 20);
                    l.QuadTo(x + 36, EyeY + 26, x, EyeY + 26); l.QuadTo(x - 36, EyeY + 26, x - 36, EyeY - 20); l.Close();
                    // These lenses are opaque and hide the eyes, which works only because
                    // accessories are stacked above them.
                    Fill(cv, l, lens, C("#14161C"));
                    Stroke(cv, Line(x - 20, EyeY - 8, x - 6, EyeY - 14), C("#6A7388"), 5);
                }
                Stroke(cv, Line(EyeLx + 36, EyeY - 16, EyeRx - 36, EyeY - 16), C("#14161C"), 7);
                Stroke(cv, Line(EyeLx - 36, EyeY - 18, 156, EyeY - 18), C("#14161C"), 6);
                Stroke(cv, Line(EyeRx + 36, EyeY - 18, 356, EyeY - 18), C("#14161C"), 6);
            }},
            new() { Name = "blue cap", Tags = new[] { "hat" }, Draw = cv =>
            {
                var c = C("#2F6FDE");
                // The crown is 252 wide and starts at y = 80, larger than the default hair cap,
                // which it covers down to the cut at 190. A bun that starts at y = 52 would stick
                // out of it.
                var crown = Inter(Oval(256, 196, 126, 116), Rect(0, 0, 512, 190));
                Fill(cv, crown, c);
                Stroke(cv, Line(256, 84, 256, 186), Darker(c, 0.2f), 3.5f);
                Stroke(cv, Quad(196, 96, 176, 140, 178, 186), Darker(c, 0.2f), 3.5f);
                Stroke(cv, Quad(316, 96, 336, 140, 334, 186), Darker(c, 0.2f), 3.5f);
                // The brim comes after the crown and its panel lines, so that it covers the
                // straight cut at y = 190.
                var brim = new SKPath();
                brim.MoveTo(126, 190); brim.QuadTo(256, 166, 386, 190);
                brim.QuadTo(390, 214, 356, 214); brim.QuadTo(256, 196, 156, 214); brim.QuadTo(122, 214, 126, 190); brim.Close();
                Fill(cv, brim, Darker(c, 0.15f));
                Fill(cv, Circle(256, 82, 9), C("#F39C2D"));
            }},
            new() { Name = "orange beanie", Tags = new[] { "hat" }, Draw = cv =>
            {
                var c = C("#F39C2D");
                // The pompom is drawn before the dome, which starts at y = 72 and hides the ball's
                // lower part.
                Fill(cv, Circle(256, 64, 22), C("#FFFFFF"), C("#C9B9A6"));
                var dome = Inter(Oval(256, 196, 122, 124), Rect(0, 0, 512, 184));
                Fill(cv, dome, c);
                // The ribs start lower towards the sides to stay inside the dome: y is 114.8 at x
                // = 240 but 134 at x = 176. The cuff drawn next covers their lower ends.
                for (int x = 176; x <= 336; x += 32) Stroke(cv, Line(x, 110 + Math.Abs(x - 256) * 0.3f, x, 178), Darker(c, 0.18f), 3.5f);
                Fill(cv, Rect(130, 168, 252, 44, 20), Darker(c, 0.1f));
            }},
            new() { Name = "headphones", Draw = cv =>
            {
                var c = C("#D9534F");
                // A dark stroke of 18 under a lighter one of 11 leaves an edge of 3.5 on each side
                // of the headband.
                Stroke(cv, Arc(256, 236, 118, 130, 190, 160), Darker(C("#4A5568"), 0.1f), 18);
                Stroke(cv, Arc(256, 236, 118, 130, 190, 160), C("#4A5568"), 11);
                foreach (var x in new[] { 142f, 370f })
                    Fill(cv, Rect(x - 20, 220, 40, 68, 18), c);
            }},
            new() { Name = "gold earrings", Draw = cv =>
            {
                var gold = C("#E8B43A");
                // The same x values as the ears in DrawFace; the ears end at y = 278, so the studs
                // at 284 hang on the lobes.
                foreach (var x in new[] { HeadCx - HeadRx + 2, HeadCx + HeadRx - 2 })
                {
                    Fill(cv, Circle(x, 284, 9), gold);
                    Fill(cv, Poly(x, 292, x + 8, 304, x, 316, x - 8, 304), gold);
                }
            }},
            new() { Name = "pink bow", Draw = cv =>
            {
                var c = C("#E86A8E");
                Fill(cv, Poly(310, 132, 342, 110, 346, 156), c);
                Fill(cv, Poly(310, 132, 278, 112, 280, 158), c);
                Fill(cv, Circle(310, 134, 11), Darker(c, 0.1f));
            }},
        };
    }

    // ================= output =================
    public static void Write(string assets, string data)
    {
        var parts = Parts();
        var avatarRows = new List<object>();
        foreach (var part in parts)
        {
            for (int i = 0; i < part.Pieces.Count; i++)
            {
                int n = i + 1;
                var piece = part.Pieces[i];
                // Addresses carry no extension, since they also go into the JSON rows; ".png" is
                // added only for the file. The third hair piece gives Avatar/Layer/Hair/3 and id
                // 503.
                string layer = $"Avatar/Layer/{part.Folder}/{n}", preview = $"Avatar/Preview/{part.Folder}/{n}";
                Render(Path.Combine(assets, layer + ".png"), Size, Size, piece.Draw, Line);
                WritePreview(Path.Combine(assets, preview + ".png"), piece);
                // The property names of these anonymous objects become the JSON keys, so renaming
                // one changes the data format.
                avatarRows.Add(new { ID = part.ItemId(n), PartId = part.Id, CombineAddress = layer, PreviewAddress = preview });
            }
        }
        WriteCompleted(assets, parts);

        var partRows = parts.Select(p => new { ID = p.Id, Open = 1, LanID = p.LanId }).ToList();
        var lanRows = parts.Select(p => new { ID = p.LanId, Chinese = p.Zh, English = p.En }).ToList();
        WriteJson(Path.Combine(data, "AvatarConfig.json"), avatarRows);
        WriteJson(Path.Combine(data, "AvatarPartConfig.json"), partRows);
        WriteJson(Path.Combine(data, "LanguageConfig", "avatar.json"), lanRows);
    }

    static void WriteJson(string path, object rows)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var opts = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        File.WriteAllText(path, JsonSerializer.Serialize(rows, opts) + "\n", new UTF8Encoding(false));
    }

    /// <summary>The piece alone, cropped square around what it draws and redrawn sharp at preview size.</summary>
    static void WritePreview(string path, Piece piece)
    {
        if (piece.Empty)
        {
            Render(path, PreviewSize, PreviewSize, cv =>
            {
                var grey = C("#B8B1A4");
                Stroke(cv, Circle(128, 128, 70), grey, 14);
                Stroke(cv, Line(80, 176, 176, 80), grey, 14);
            }, 3);
            return;
        }
        SKRectI bounds;
        using (var probe = NewSurface(Size, Size))
        {
            // The probe draws straight onto a surface instead of through Render, so it sets the
            // shared Outline itself. It uses the final width so that the measured bounds include
            // the outline, then puts the old value back.
            var old = Outline; Outline = Line;
            piece.Draw(probe.Canvas);
            Outline = old;
            bounds = AlphaBounds(probe);
        }
        // The square is 12% larger than the longer side of the piece, but at least 170. Bounds of
        // 200 x 100 give 224 and a scale of about 1.14; a piece 60 wide stays at 170, so small
        // mouths aren't blown up beyond about 1.5 times.
        float side = Math.Max(Math.Max(bounds.Width, bounds.Height) * 1.12f, 170f);
        float cx = bounds.MidX, cy = bounds.MidY;
        float scale = PreviewSize / side;
        Render(path, PreviewSize, PreviewSize, cv =>
        {
            cv.Scale(scale);
            // Canvas calls apply to points in reverse, so this shift works in layer units before
            // the scale. It moves the piece's centre to side / 2, which the scale turns into 128,
            // the middle of the preview.
            cv.Translate(side / 2 - cx, side / 2 - cy);
            piece.Draw(cv);
        }, Line);
    }

    /// <summary>The 50 ready-made people for colleagues and the fight's enemy: every part drawn in
    /// order from a seeded shuffle so each piece turns up about equally often.</summary>
    static void WriteCompleted(string assets, List<Part> parts)
    {
        // The fixed seed repeats the same sequence on each run. An extra call to rng, or a piece
        // more in a part, changes the people drawn after it.
        var rng = new Random(20240611);
        var decks = parts.ToDictionary(p => p.Id, _ => new Queue<int>());
        int Draw(Part p)
        {
            // Each part has a deck of piece indexes that is shuffled anew only when it runs out.
            // Eight faces over 50 people make six full decks and two cards, so each face is used
            // six or seven times.
            var q = decks[p.Id];
            if (q.Count == 0)
                foreach (var i in Enumerable.Range(0, p.Pieces.Count).OrderBy(_ => rng.Next())) q.Enqueue(i);
            return q.Dequeue();
        }
        var hair = parts.First(p => p.Folder == "Hair");
        var acc = parts.First(p => p.Folder == "Accessory");
        // Must match the names given in HairPieces; a renamed style that isn't changed here would
        // be paired with hats.
        string[] tallHair = { "top bun", "curly", "silver quiff", "spiky auburn" };
        for (int k = 0; k < 50; k++)
        {
            var chosen = new List<Piece>();
            string? hairName = null;
            foreach (var p in parts)
            {
                Piece piece;
                // The "none" piece has to stay first in its list, as index 0 is taken for people
                // without an accessory.
                if (p == acc)
                {
                    // about half wear nothing; hats only over hair that fits under them
                    if (rng.NextDouble() < 0.45) piece = p.Pieces[0];
                    else
                    {
                        // Rejected cards are used up, not put back, so the loop moves on through
                        // the deck and ends at the first piece that fits. The test needs hairName,
                        // which is set because Hair comes earlier in the parts.
                        do piece = p.Pieces[Draw(p)];
                        while (piece.Empty || (piece.Tags.Contains("hat") && tallHair.Contains(hairName)));
                    }
                }
                else piece = p.Pieces[Draw(p)];
                if (p == hair) hairName = piece.Name;
                chosen.Add(piece);
            }
            // Completed portraits are numbered from 0 to 49, unlike layers and previews, which
            // count from 1. The pieces are drawn on one canvas in part order, which gives the same
            // stacking as separate layers.
            Render(Path.Combine(assets, $"Avatar/Completed/{k}.png"), Size, Size, cv =>
            {
                foreach (var piece in chosen) piece.Draw(cv);
            }, Line);
        }
    }
}
