/*
 * Draws a small picture for each named row: 128-pixel icons for UI/Icons and 256-pixel dishes for
 * Pictures/Dish. The catalogue methods yield pairs of a name and a drawing; Write walks through
 * them and passes each drawing to Render with a path built from the name. Icons are flat and use
 * fills without outlines, while dishes use outlined fills and are drawn in the same 128-unit
 * space, which Write enlarges. Within a drawing later shapes cover earlier ones, so statement
 * order matters. Bowls, plates, monitors and the calendar come from shared helpers.
 */
using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>The pictures of table rows: one icon per kind of activity, per course, per take-out type
/// and per take-out food (128 x 128, the icon style: flat, no outline, holes cut out), and one
/// picture per dish (256 x 256, the picture style: a backdrop disc and a darker outline).
/// Which row shows which picture is chosen in assets/Resources/RowPictures.json.</summary>
static class RowIcons
{
    const int S = 128;
    /// <summary>
    /// Several of these repeat colours from Pictures: M and A equal Primary and Accent there, and
    /// Good, Bad and Gold match too. Nothing links the two sets, so a palette change has to be made
    /// in both.
    /// </summary>
    static readonly SKColor M = C("#2F6FDE"), A = C("#F39C2D"), D = C("#323232"), Soft = C("#8FB4F0"),
        Good = C("#3BAA5C"), Bad = C("#D9534F"), Gold = C("#E8B43A"), Sleep = C("#6C7BD9"), Food = C("#E88A3C"),
        Paper = C("#F4F1EA"), Grey = C("#B5AE9F"), Rice = C("#FFF6E0"), Brown = C("#9A5B2E"), Green = C("#5DAE4B"),
        Egg = C("#F6C945"), Tomato = C("#E5533D"), Noodle = C("#F2D28B"), Porcelain = C("#E9EEF5");

    /// <summary>
    /// Turns a line of width w into a filled area, so that it can be joined with Union or cut out
    /// with Diff. The underscore keeps it apart from the constant S, since a class cannot hold a
    /// constant and a method of the same name.
    /// </summary>
    static SKPath S_(SKPath p, float w) => StrokeToFill(p, w);

    public static void Write(string assets)
    {
        // Inside Write this local function hides the static Icon further down. This one renders a
        // file; the static one merely pairs a name with a drawing for the catalogues.
        void Icon(string address, Action<SKCanvas> draw) =>
            Render(Path.Combine(assets, address + ".png"), S, S, draw, 0);
        // The name becomes the file name, so it must be unique within its catalogue; two equal
        // names would aim at the same path. Renaming an entry also changes the path that other
        // data has to use.
        foreach (var (name, draw) in Activities()) Icon("UI/Icons/Activity/" + name, draw);
        foreach (var (name, draw) in Courses()) Icon("UI/Icons/Course/" + name, draw);
        foreach (var (name, draw) in TakeoutTypes()) Icon("UI/Icons/Takeout/" + name, draw);
        foreach (var (name, draw) in Foods()) Icon("UI/Icons/Food/" + name, draw);
        foreach (var (name, draw) in Dishes())
            Render(Path.Combine(assets, "Pictures/Dish/" + name + ".png"), 256, 256, cv =>
            {
                // Painted before the canvas is transformed, so its numbers are real pixels of the
                // 256 canvas, unlike those of the dish drawn next.
                FillOnly(cv, Circle(128, 136, 112), C("#EFE8DA"));
                // Together with the two calls below this maps the drawing's point (64, 82) to
                // pixel (128, 140) and enlarges around it by 2.15. A plate edge at x 8 lands at
                // 128 - 56 x 2.15, about 7.6. What stays visible is roughly x 4.5 to 123.5 and y
                // 17 to 136 in drawing units. The order matters, because the last call applies to
                // the points first.
                cv.Translate(128, 140);
                cv.Scale(2.15f);
                cv.Translate(-64, -82);
                draw(cv);
            }, 1.5f);
    }

    // ---------------- shared shapes ----------------
    static SKPath BowlShape(float cx, float top, float w, float h)
    {
        // A flat rim at top and two curves that meet at the lowest point. With cx 64 and w 104 the
        // rim runs from 12 to 116, and the control points sit 4 inside it at full depth, which
        // gives steep sides and a rounded base.
        var b = new SKPath();
        b.MoveTo(cx - w / 2, top); b.LineTo(cx + w / 2, top);
        b.QuadTo(cx + w / 2 - 4, top + h, cx, top + h); b.QuadTo(cx - w / 2 + 4, top + h, cx - w / 2, top); b.Close();
        return b;
    }

    /// <summary>
    /// Paints a complete bowl without outlines. Toppings must be drawn after this call, or the
    /// filling would cover them.
    /// </summary>
    static void Bowl(SKCanvas cv, SKColor bowl, SKColor filling, float top = 62, float w = 104, float h = 48)
    {
        // The oval is centred on the rim, and the bowl painted next hides its lower half, so just
        // a mound above the rim remains.
        FillOnly(cv, Oval(64, top, w / 2 - 4, 14), filling);
        FillOnly(cv, BowlShape(64, top, w, h), bowl);
        // The foot overlaps the bowl by 4 and sticks out 6 below. With the default sizes it spans
        // y 106 to 116.
        FillOnly(cv, Rect(64 - 18, top + h - 4, 36, 10, 4), Darker(bowl, 0.2f));
    }

    static void Chopsticks(SKCanvas cv, SKColor c)
    {
        // The lower ends stop at y 40 and 46, about where the filling of a bowl begins: it rises
        // to y 48 with the default rim.
        Stroke(cv, Line(66, 40, 108, 8), c, 6);
        Stroke(cv, Line(76, 46, 118, 16), c, 6);
    }

    /// <summary>
    /// A null colour means Porcelain; the fallback is chosen in the body because a static readonly
    /// colour cannot be a default argument. Dishes pass outline as true, and the flat icons leave
    /// it off.
    /// </summary>
    static void Plate(SKCanvas cv, float cy = 84, float rx = 58, float ry = 26, SKColor? c = null, bool outline = false)
    {
        var col = c ?? Porcelain;
        if (outline) Fill(cv, Oval(64, cy, rx, ry), col); else FillOnly(cv, Oval(64, cy, rx, ry), col);
        // The lighter centre is a smaller oval raised by 2, so the near rim looks wider than the
        // far one. For rx 56 and ry 26 it measures about 40 by 17.
        FillOnly(cv, Oval(64, cy - 2, rx * 0.72f, ry * 0.66f), Lighter(col, 0.5f));
    }

    /// <summary>
    /// Returns the silhouette instead of painting it, so that callers can cut the screen out first.
    /// The neck overlaps screen and foot by 2 to join them, and the whole is h + 18 tall: y 14 with
    /// h 76 ends at 108.
    /// </summary>
    static SKPath Monitor(float x, float y, float w, float h)
    {
        var screen = Rect(x, y, w, h, 10);
        return Union(screen, Rect(x + w / 2 - 8, y + h - 2, 16, 14), Rect(x + w / 2 - 26, y + h + 10, 52, 8, 4));
    }

    static SKPath Calendar(SKCanvas cv)
    {
        var page = Rect(12, 22, 104, 96, 14);
        // The window is cut out of the page and then filled with the pale colour in the same
        // rectangle. Callers draw their mark over it afterwards, within x 22 to 106 and y 48 to
        // 108.
        FillOnly(cv, Diff(page, Rect(22, 48, 84, 60, 6)), M);
        FillOnly(cv, Rect(22, 48, 84, 60, 6), C("#DCE7FB"));
        FillOnly(cv, Rect(34, 10, 12, 24, 6), D);
        FillOnly(cv, Rect(82, 10, 12, 24, 6), D);
        return page;
    }

    static void Zs(SKCanvas cv, float x, float y, float s, SKColor c)
    {
        // One stroke through four corners makes the letter: along the top, diagonally down, along
        // the bottom. The width is a quarter of the size, so a size of 20 gets a stroke of 5.
        Stroke(cv, Line(x, y, x + s, y, x, y + s, x + s, y + s), c, s / 4);
    }

    // a named drawing; a call keeps the lambda's braces where the house style puts them
    static (string, Action<SKCanvas>) Icon(string name, Action<SKCanvas> draw) => (name, draw);

    // ---------------- activities ----------------
    static IEnumerable<(string, Action<SKCanvas>)> Activities()
    {
        // The handle comes first, and the case, starting at y 38, covers its lower part. The clasp
        // is centred on the dark band and painted over it.
        yield return Icon("go_work", cv =>
        {
            Stroke(cv, Rect(44, 18, 40, 26, 8), D, 8);
            FillOnly(cv, Rect(10, 38, 108, 78, 14), Brown);
            FillOnly(cv, Rect(10, 62, 108, 8), Darker(Brown, 0.25f));
            FillOnly(cv, Rect(54, 56, 20, 20, 4), Gold);
        });
        // The calendar has to be drawn first, because the tick lies on its pale window.
        yield return Icon("day_off", cv =>
        {
            Calendar(cv);
            FillOnly(cv, S_(Line(40, 80, 58, 96, 90, 60), 12), Good);
        });
        // Uses the same calendar as the day off. The two strokes cross at (64, 80), near the
        // middle of its window.
        yield return Icon("skip_work", cv =>
        {
            Calendar(cv);
            FillOnly(cv, S_(Line(46, 62, 82, 98), 12), Bad);
            FillOnly(cv, S_(Line(82, 62, 46, 98), 12), Bad);
        });
        // The pillow follows the mattress and reaches 4 units into it, so it seems to rest on the
        // bed.
        yield return Icon("sleep", cv =>
        {
            FillOnly(cv, Rect(8, 70, 112, 30, 10), M);
            FillOnly(cv, Rect(8, 52, 18, 64, 6), Darker(M, 0.2f));
            FillOnly(cv, Rect(28, 56, 34, 18, 9), C("#DCE7FB"));
            FillOnly(cv, Rect(8, 100, 10, 18, 3), Darker(M, 0.2f));
            FillOnly(cv, Rect(110, 86, 10, 32, 3), Darker(M, 0.2f));
            // Cutting a circle shifted right and up out of another leaves a crescent. The cut is a
            // real hole, not a patch in the background colour, so it works on any background.
            FillOnly(cv, Diff(Circle(88, 30, 22), Circle(100, 22, 18)), Sleep);
            Zs(cv, 104, 40, 14, A);
        });
        yield return Icon("sleep_in", cv =>
        {
            FillOnly(cv, Circle(94, 34, 18), Gold);
            // Each ray is the same small bar above the sun, turned by i x 45 degrees around the
            // sun's centre. The bar ends at y 14 and the disc starts at 16, so a gap of 2
            // separates them all the way round.
            for (int i = 0; i < 8; i++)
                FillOnly(cv, Rotated(Rect(92, 4, 4, 10, 2), i * 45, 94, 34), Gold);
            FillOnly(cv, Rect(8, 76, 112, 28, 10), Sleep);
            FillOnly(cv, Rect(8, 58, 18, 62, 6), Darker(Sleep, 0.25f));
            FillOnly(cv, Rect(28, 62, 34, 18, 9), C("#E4E7FA"));
            FillOnly(cv, Rect(110, 90, 10, 30, 3), Darker(Sleep, 0.25f));
        });
        // The bowl is painted after the chopsticks, so its filling would lie in front of them
        // wherever the two met.
        yield return Icon("eat", cv =>
        {
            Chopsticks(cv, D);
            Bowl(cv, Food, Lighter(Food, 0.7f));
        });
        yield return Icon("study", cv =>
        {
            // The cap's lower part is painted before the board, which then covers its top.
            FillOnly(cv, Rect4(34, 58, 60, 38, 0, 18), Darker(M, 0.15f));
            FillOnly(cv, Poly(64, 20, 122, 48, 64, 76, 6, 48), M);
            // The cord starts at (104, 56), which lies on the lower right edge of the board, so it
            // appears to hang from it.
            Stroke(cv, Line(104, 56, 104, 88), A, 6);
            FillOnly(cv, Circle(104, 94, 9), A);
        });
        // The three letters shrink from 20 to 14 to 10, and their strokes thin with them, since
        // the helper derives the width from the size.
        yield return Icon("nap", cv =>
        {
            var cushion = new SKPath();
            cushion.MoveTo(14, 80); cushion.QuadTo(64, 56, 114, 80); cushion.QuadTo(122, 104, 104, 112);
            cushion.QuadTo(64, 122, 24, 112); cushion.QuadTo(6, 104, 14, 80); cushion.Close();
            FillOnly(cv, cushion, Soft);
            Zs(cv, 36, 18, 20, Sleep);
            Zs(cv, 66, 30, 14, Sleep);
            Zs(cv, 88, 40, 10, Sleep);
        });
        yield return Icon("phone", cv =>
        {
            // Cuts both the screen and the button out of the case. The next line fills the screen
            // again, while the button stays a see-through hole.
            FillOnly(cv, Diff(Rect(34, 8, 60, 112, 14), Rect(40, 20, 48, 80, 4), Circle(64, 110, 5)), D);
            FillOnly(cv, Rect(40, 20, 48, 80, 4), Soft);
            FillOnly(cv, Rect(46, 28, 36, 16, 4), SKColors.White);
            FillOnly(cv, Rect(46, 50, 36, 16, 4), SKColors.White);
            FillOnly(cv, Rect(46, 72, 36, 16, 4), A);
        });
        yield return Icon("games", cv =>
        {
            // The display is cut from the case and refilled with a paler colour. Both rectangles
            // must stay equal, or a gap or an overlap appears around the screen.
            var pad = Diff(Rect(22, 14, 84, 104, 16), Rect(32, 24, 64, 44, 6));
            FillOnly(cv, pad, Good);
            FillOnly(cv, Rect(32, 24, 64, 44, 6), C("#C8E9C9"));
            // This bar and the next cross at (48, 84) and form the direction pad.
            FillOnly(cv, Rect(36, 80, 24, 8, 3), D);
            FillOnly(cv, Rect(44, 72, 8, 24, 3), D);
            FillOnly(cv, Circle(82, 80, 6), A);
            FillOnly(cv, Circle(92, 92, 6), Bad);
            FillOnly(cv, Poly(54, 36, 74, 46, 54, 56), Good);
        });
        // The play triangle is centred in height on the screen: its tip is at y 63, halfway
        // between 34 and 92. The aerial's lines meet at y 22, just above the case.
        yield return Icon("series", cv =>
        {
            FillOnly(cv, Diff(Rect(8, 24, 112, 78, 12), Rect(18, 34, 92, 58, 6)), D);
            FillOnly(cv, Rect(18, 34, 92, 58, 6), M);
            FillOnly(cv, Poly(54, 46, 80, 63, 54, 80), SKColors.White);
            FillOnly(cv, Rect(40, 106, 48, 8, 4), D);
            Stroke(cv, Line(48, 6, 64, 22, 80, 6), D, 5);
        });
        yield return Icon("workout", cv =>
        {
            // The bar is drawn first and goes 2 units under the inner plates at both ends. The
            // plates are mirrored about x 64, so move them in pairs.
            FillOnly(cv, Rect(30, 58, 68, 12, 5), Grey);
            FillOnly(cv, Rect(14, 36, 18, 56, 6), D);
            FillOnly(cv, Rect(96, 36, 18, 56, 6), D);
            FillOnly(cv, Rect(4, 46, 12, 36, 5), Bad);
            FillOnly(cv, Rect(112, 46, 12, 36, 5), Bad);
        });
        yield return Icon("chores", cv =>
        {
            FillOnly(cv, S_(Line(98, 8, 62, 66), 9), Brown);
            var head = Poly(44, 56, 82, 78, 62, 118, 14, 98);
            FillOnly(cv, head, Gold);
            // Four bristles, each 11 further right and a little lower than the one before, follow
            // the slant of the brush head.
            for (int i = 0; i < 4; i++) FillOnly(cv, S_(Line(30 + i * 11, 82 + i * 3, 20 + i * 11, 104 + i * 4), 3), Darker(Gold, 0.3f));
            FillOnly(cv, Circle(104, 100, 7), Soft);
            FillOnly(cv, Circle(116, 84, 5), Soft);
        });
        yield return Icon("freelance", cv =>
        {
            FillOnly(cv, Diff(Rect(20, 26, 88, 60, 8), Rect(28, 34, 72, 44, 3)), D);
            FillOnly(cv, Rect(28, 34, 72, 44, 3), Soft);
            FillOnly(cv, Poly(8, 90, 120, 90, 110, 104, 18, 104), Grey);
            // The coin goes on after the screen, because it overlaps the upper right corner of the
            // laptop.
            FillOnly(cv, Circle(96, 34, 20), Gold);
            FillOnly(cv, Circle(96, 34, 13), Darker(Gold, 0.15f));
            FillOnly(cv, Rect(93, 24, 6, 20, 2), Lighter(Gold, 0.6f));
        });
        yield return Icon("work", cv =>
        {
            // The screen is cut out of the monitor's silhouette and filled on the next line, so
            // frame, neck and foot remain one dark shape.
            var mon = Diff(Monitor(10, 14, 108, 76), Rect(18, 22, 92, 60, 4));
            FillOnly(cv, mon, D);
            FillOnly(cv, Rect(18, 22, 92, 60, 4), M);
            Stroke(cv, Line(46, 38, 32, 52, 46, 66), SKColors.White, 7);
            Stroke(cv, Line(82, 38, 96, 52, 82, 66), SKColors.White, 7);
            Stroke(cv, Line(70, 34, 58, 70), A, 7);
        });
        yield return Icon("overtime", cv =>
        {
            var mon = Diff(Monitor(4, 26, 92, 66), Rect(12, 34, 76, 50, 4));
            FillOnly(cv, mon, D);
            FillOnly(cv, Rect(12, 34, 76, 50, 4), C("#3E4A8C"));
            FillOnly(cv, Rect(20, 44, 40, 6, 3), Soft);
            FillOnly(cv, Rect(20, 58, 52, 6, 3), Soft);
            // A crescent made by cutting one circle from another. It is drawn after the monitor,
            // whose upper right corner it overlaps.
            FillOnly(cv, Diff(Circle(100, 28, 24), Circle(114, 18, 20)), Gold);
            FillOnly(cv, Star(118, 50, 7, 3), Gold);
        });
        yield return Icon("go_home", cv =>
        {
            // The roof is a bent line widened to 14 and turned into an area, which lets it join
            // the walls. The doorway is then cut through the joined shape and stays transparent.
            var house = Union(S_(Line(8, 62, 52, 24, 96, 62), 14), Rect(20, 58, 64, 56, 8));
            FillOnly(cv, Diff(house, Rect(40, 78, 24, 36, 5)), Good);
            // The arrow starts at x 80, inside the wall that ends at 84, and is painted last so
            // that it seems to pass through it.
            FillOnly(cv, Union(Rect(80, 84, 28, 14, 3), Poly(104, 72, 124, 91, 104, 110)), A);
        });
        yield return Icon("coffee", cv =>
        {
            // The arc covers the right half of the ellipse, from straight up through 180 degrees.
            // Its ends lie at x 96, and the cup painted next, whose rim runs to 98, hides them.
            Stroke(cv, Arc(96, 74, 16, 18, -90, 180), Brown, 8);
            FillOnly(cv, Rect4(22, 50, 76, 64, 4, 24), Brown);
            FillOnly(cv, Oval(60, 52, 38, 8), Darker(Brown, 0.35f));
            FillOnly(cv, Oval(60, 118, 52, 6), Grey);
            Stroke(cv, Quad(46, 40, 38, 28, 48, 14), Grey, 6);
            Stroke(cv, Quad(70, 40, 62, 28, 72, 14), Grey, 6);
        });
        yield return Icon("slack_off", cv =>
        {
            // Body and tail overlap between x 86 and 94 and are joined into one shape, from which
            // the eye is cut as a hole.
            var body = Oval(54, 64, 40, 24);
            var tail = Poly(86, 64, 122, 36, 116, 64, 122, 92);
            FillOnly(cv, Diff(Union(body, tail), Circle(32, 58, 6)), Food);
            FillOnly(cv, Poly(46, 42, 62, 26, 70, 44), Darker(Food, 0.2f));
            FillOnly(cv, S_(Arc(58, 64, 14, 16, -60, 120), 4), Lighter(Food, 0.4f));
            FillOnly(cv, Circle(12, 40, 5), Soft);
            FillOnly(cv, Circle(20, 24, 7), Soft);
        });
        yield return Icon("chat", cv =>
        {
            var b1 = Union(Rect(6, 14, 74, 52, 18), Poly(20, 60, 18, 82, 40, 62));
            // The three dots are holes in the first bubble. The second bubble is painted later and
            // covers the first one's lower right corner.
            FillOnly(cv, Diff(b1, Circle(26, 40, 5), Circle(43, 40, 5), Circle(60, 40, 5)), M);
            var b2 = Union(Rect(48, 54, 74, 48, 18), Poly(106, 96, 112, 118, 88, 98));
            FillOnly(cv, b2, A);
        });
        yield return Icon("tech_blog", cv =>
        {
            // A white page is laid down first, and the grey frame, a larger rectangle minus a
            // smaller one, goes on top as its border.
            FillOnly(cv, Rect(20, 10, 88, 108, 10), SKColors.White);
            FillOnly(cv, Diff(Rect(20, 10, 88, 108, 10), Rect(26, 16, 76, 96, 6)), Grey);
            FillOnly(cv, Rect(32, 24, 64, 24, 4), M);
            Stroke(cv, Line(46, 30, 40, 36, 46, 42), SKColors.White, 4);
            Stroke(cv, Line(82, 30, 88, 36, 82, 42), SKColors.White, 4);
            // The last of the four lines is shorter, 40 instead of 64, like the end of a
            // paragraph.
            for (int i = 0; i < 4; i++) FillOnly(cv, Rect(32, 58 + i * 13, i == 3 ? 40 : 64, 6, 3), Grey);
        });
        yield return Icon("desk_nap", cv =>
        {
            FillOnly(cv, Rect(4, 86, 120, 12, 4), Brown);
            FillOnly(cv, Rect(12, 96, 10, 26, 3), Darker(Brown, 0.2f));
            FillOnly(cv, Rect(106, 96, 10, 26, 3), Darker(Brown, 0.2f));
            // The sleeper is painted after the desk, since the body reaches y 88 and the desk top
            // starts at 86. The head and then the hair follow, each covering part of the shape
            // before it.
            FillOnly(cv, Oval(50, 72, 28, 16), M);
            FillOnly(cv, Circle(52, 58, 18), C("#F2C7A5"));
            FillOnly(cv, Rect4(34, 40, 36, 16, 16, 2), D);
            Zs(cv, 82, 18, 18, Sleep);
            Zs(cv, 106, 36, 12, Sleep);
        });
        yield return Icon("take_leave", cv =>
        {
            // The opening runs to y 120, the same as the frame's end, so the frame has a top and
            // two sides but no sill.
            FillOnly(cv, Diff(Rect(14, 8, 62, 112, 6), Rect(22, 16, 46, 104)), Brown);
            // The door leaf is a slanted shape: its left edge is as tall as the opening and its
            // right edge starts 10 lower, so it looks swung open.
            FillOnly(cv, Poly(22, 16, 58, 26, 58, 120, 22, 120), Lighter(Brown, 0.25f));
            FillOnly(cv, Circle(50, 70, 4), Gold);
            FillOnly(cv, Union(Rect(70, 58, 32, 16, 3), Poly(98, 44, 124, 66, 98, 88)), Good);
        });
        yield return Icon("sneak_out", cv =>
        {
            var shoe = new SKPath();
            shoe.MoveTo(10, 96); shoe.LineTo(14, 52); shoe.QuadTo(30, 46, 44, 54); shoe.QuadTo(62, 70, 96, 74);
            shoe.QuadTo(120, 78, 120, 96); shoe.Close();
            FillOnly(cv, shoe, M);
            // The sole starts 2 units above the shoe's lower edge and is painted over it, which
            // closes the join.
            FillOnly(cv, Rect(8, 94, 114, 14, 6), D);
            for (int i = 0; i < 3; i++) FillOnly(cv, S_(Line(42 + i * 12, 62 + i * 3, 50 + i * 12, 56 + i * 3), 4), SKColors.White);
            FillOnly(cv, Rect(62, 22, 40, 8, 4), Grey);
            FillOnly(cv, Rect(80, 38, 40, 8, 4), Grey);
            FillOnly(cv, Rect(52, 6, 30, 8, 4), Grey);
        });
    }

    // ---------------- courses ----------------
    static IEnumerable<(string, Action<SKCanvas>)> Courses()
    {
        // The letter and the sign are cut out of the hexagon, so the background shows through
        // them.
        yield return Icon("csharp", cv =>
        {
            var hex = new SKPath();
            for (int i = 0; i < 6; i++)
            {
                // Subtracting 90 degrees puts the first corner straight up, at (64, 6). The others
                // follow every 60 degrees at radius 58; the second is at about (114, 35).
                double a = (i * 60 - 90) * Math.PI / 180;
                float x = 64 + (float)Math.Cos(a) * 58, y = 64 + (float)Math.Sin(a) * 58;
                if (i == 0) hex.MoveTo(x, y); else hex.LineTo(x, y);
            }
            hex.Close();
            // The arc begins at 40 degrees and sweeps 280, which leaves an 80-degree gap facing
            // right and makes a letter C.
            var c = S_(Arc(52, 64, 24, 26, 40, 280), 11);
            var hash = Union(S_(Line(82, 48, 78, 84), 5), S_(Line(96, 48, 92, 84), 5), S_(Line(72, 58, 102, 58), 5), S_(Line(70, 74, 100, 74), 5));
            FillOnly(cv, Diff(hex, c, hash), C("#7B4FC9"));
        });
        yield return Icon("git", cv =>
        {
            Stroke(cv, Line(36, 20, 36, 108), Food, 10);
            Stroke(cv, Quad(36, 80, 36, 46, 88, 40), Food, 10);
            // The discs come after the lines to cover their ends, so the lines need not stop
            // exactly at a disc's edge.
            FillOnly(cv, Circle(36, 20, 13), Food);
            FillOnly(cv, Circle(36, 108, 13), Food);
            FillOnly(cv, Circle(92, 40, 13), Good);
        });
        yield return Icon("sql", cv =>
        {
            // Counts down so that the bottom layer is painted first. Each layer's lower oval
            // bulges 12 into the layer beneath, and in the opposite order that layer would paint
            // over it. Lower layers are darker by 0.08 and 0.16.
            for (int i = 2; i >= 0; i--)
            {
                FillOnly(cv, Rect(20, 22 + i * 30, 88, 30), i == 0 ? M : Darker(M, 0.08f * i));
                FillOnly(cv, Oval(64, 52 + i * 30, 44, 12), i == 0 ? M : Darker(M, 0.08f * i));
            }
            // The lid is painted after the layers and closes the topmost one at y 22.
            FillOnly(cv, Oval(64, 22, 44, 12), Soft);
            FillOnly(cv, Circle(92, 44, 4), A);
            FillOnly(cv, Circle(92, 74, 4), A);
            FillOnly(cv, Circle(92, 104, 4), A);
        });
        yield return Icon("linux", cv =>
        {
            // The title bar is the thicker upper part of the frame: the cut-out starts 16 below
            // the top but leaves just 6 on the other sides.
            FillOnly(cv, Diff(Rect(8, 16, 112, 96, 12), Rect(14, 32, 100, 74, 4)), C("#3B4656"));
            FillOnly(cv, Rect(14, 32, 100, 74, 4), D);
            FillOnly(cv, Circle(20, 24, 3), Bad); FillOnly(cv, Circle(30, 24, 3), Gold); FillOnly(cv, Circle(40, 24, 3), Good);
            Stroke(cv, Line(28, 52, 44, 66, 28, 80), Good, 7);
            FillOnly(cv, Rect(54, 78, 30, 7, 3), Good);
        });
        yield return Icon("unit_test", cv =>
        {
            var tube = new SKPath();
            tube.MoveTo(46, 10); tube.LineTo(82, 10); tube.LineTo(82, 18); tube.LineTo(76, 18); tube.LineTo(76, 48);
            tube.LineTo(110, 104); tube.QuadTo(116, 118, 100, 118); tube.LineTo(28, 118); tube.QuadTo(12, 118, 18, 104);
            tube.LineTo(52, 48); tube.LineTo(52, 18); tube.LineTo(46, 18); tube.Close();
            FillOnly(cv, tube, C("#CFE6F7"));
            // The liquid is a plain rectangle from y 76 down, limited to the inside of the flask,
            // so its sides follow the glass. Changing the flask's path reshapes the liquid as
            // well.
            var liquid = Inter(tube, Rect(0, 76, 128, 52));
            FillOnly(cv, liquid, Good);
            FillOnly(cv, S_(Line(48, 96, 60, 108, 82, 84), 7), SKColors.White);
        });
        yield return Icon("algorithms", cv =>
        {
            // The links are drawn before the nodes, whose discs then cover the line ends. Both use
            // the same points, so moving a node means changing its lines too.
            Stroke(cv, Line(64, 22, 32, 66, 18, 106), Grey, 6);
            Stroke(cv, Line(64, 22, 96, 66, 110, 106), Grey, 6);
            Stroke(cv, Line(32, 66, 50, 106), Grey, 6);
            Stroke(cv, Line(96, 66, 80, 106), Grey, 6);
            FillOnly(cv, Circle(64, 22, 15), M);
            FillOnly(cv, Circle(32, 66, 12), Soft);
            FillOnly(cv, Circle(96, 66, 12), Soft);
            foreach (var x in new[] { 18f, 50f, 80f, 110f }) FillOnly(cv, Circle(x, 106, 10), A);
        });
        yield return Icon("patterns", cv =>
        {
            FillOnly(cv, Rect(10, 10, 50, 50, 8), M);
            FillOnly(cv, Circle(93, 35, 25), A);
            FillOnly(cv, Poly(35, 68, 60, 118, 10, 118), Good);
            // The square is turned around its own centre, (93, 93). Its half diagonal is about 27,
            // so as a diamond it needs more room than its side of 38 suggests.
            FillOnly(cv, Rotated(Rect(74, 74, 38, 38, 6), 45, 93, 93), Sleep);
        });
        yield return Icon("network", cv =>
        {
            FillOnly(cv, Circle(64, 64, 50), M);
            // The grid is widened to strokes and joined, then limited to the globe. Without that
            // limit the ellipse's 5-unit stroke would reach 2.5 beyond the edge at the top and
            // bottom.
            var lines = Union(S_(Oval(64, 64, 20, 50), 5), S_(Line(14, 64, 114, 64), 5), S_(Line(22, 40, 106, 40), 5), S_(Line(22, 88, 106, 88), 5), S_(Line(64, 14, 64, 114), 5));
            FillOnly(cv, Inter(lines, Circle(64, 64, 50)), Soft);
            FillOnly(cv, Circle(104, 24, 12), A);
            FillOnly(cv, Circle(22, 106, 9), Good);
        });
        yield return Icon("english", cv =>
        {
            var b = Union(Rect(8, 12, 96, 72, 20), Poly(26, 78, 20, 110, 52, 82));
            // The letter is built as an area from two strokes, the second being the crossbar, so
            // that it can be cut out of the bubble instead of painted on it.
            var a = Union(S_(Line(38, 70, 56, 26, 74, 70), 9), S_(Line(45, 56, 67, 56), 8));
            FillOnly(cv, Diff(b, a), Bad);
            FillOnly(cv, Union(Rect(74, 64, 48, 38, 14), Poly(110, 96, 118, 120, 96, 100)), Soft);
        });
        yield return Icon("talk_boss", cv =>
        {
            FillOnly(cv, Rect(10, 12, 108, 72, 8), SKColors.White);
            FillOnly(cv, Diff(Rect(10, 12, 108, 72, 8), Rect(16, 18, 96, 60, 4)), D);
            // The three bars share a base line at y 72 and grow by 12 each: 18, 30 and 42. To
            // change a height, change y by the same amount the other way.
            FillOnly(cv, Rect(28, 54, 14, 18, 2), Soft);
            FillOnly(cv, Rect(50, 42, 14, 30, 2), M);
            FillOnly(cv, Rect(72, 30, 14, 42, 2), A);
            Stroke(cv, Line(64, 84, 64, 100), D, 6);
            Stroke(cv, Line(64, 100, 40, 122), D, 6);
            Stroke(cv, Line(64, 100, 88, 122), D, 6);
        });
        yield return Icon("system_design", cv =>
        {
            FillOnly(cv, Rect(44, 8, 40, 30, 6), M);
            FillOnly(cv, Rect(8, 90, 36, 30, 6), Good);
            FillOnly(cv, Rect(46, 90, 36, 30, 6), Good);
            FillOnly(cv, Rect(84, 90, 36, 30, 6), Good);
            Stroke(cv, Line(64, 38, 64, 64), Grey, 6);
            // One stroke leaves the left box, runs across at y 64 and goes down to the right box.
            // Its ends, x 26 and 102, are the centres of those boxes; the middle box has a line of
            // its own.
            Stroke(cv, Line(26, 90, 26, 64, 102, 64, 102, 90), Grey, 6);
            Stroke(cv, Line(64, 64, 64, 90), Grey, 6);
            FillOnly(cv, Circle(64, 64, 9), A);
        });
        yield return Icon("project", cv =>
        {
            // The bars start at x 20, 46, 34 and 70 with different lengths, which makes the
            // staggered pattern of a schedule.
            FillOnly(cv, Rect(10, 14, 108, 104, 12), C("#DCE7FB"));
            FillOnly(cv, Rect(20, 28, 48, 14, 5), M);
            FillOnly(cv, Rect(46, 50, 52, 14, 5), A);
            FillOnly(cv, Rect(34, 72, 40, 14, 5), Good);
            FillOnly(cv, Rect(70, 94, 38, 14, 5), Sleep);
            Stroke(cv, Line(20, 108, 20, 24), Grey, 3);
        });
    }

    // ---------------- take-out types ----------------
    static IEnumerable<(string, Action<SKCanvas>)> TakeoutTypes()
    {
        yield return Icon("meals", cv =>
        {
            // The red tray is filled first and shows between the three compartments as their
            // dividers. The food must follow the compartments.
            FillOnly(cv, Rect(8, 30, 112, 84, 14), Bad);
            FillOnly(cv, Rect(16, 38, 54, 68, 6), Rice);
            FillOnly(cv, Rect(76, 38, 36, 32, 6), C("#F7D9B4"));
            FillOnly(cv, Rect(76, 74, 36, 32, 6), C("#CDE8C2"));
            FillOnly(cv, Oval(94, 54, 12, 8), Brown);
            FillOnly(cv, Circle(90, 90, 8), Green);
            FillOnly(cv, Circle(100, 86, 6), Green);
            FillOnly(cv, Oval(42, 72, 12, 7), Tomato);
        });
        yield return Icon("noodles", cv =>
        {
            // The icon is a single pleated dumpling: the path rises from the lower left corner to
            // its top at (64, 30) and comes down as a mirror image.
            var dumpling = new SKPath();
            dumpling.MoveTo(12, 96); dumpling.QuadTo(20, 34, 64, 30); dumpling.QuadTo(108, 34, 116, 96);
            dumpling.QuadTo(64, 112, 12, 96); dumpling.Close();
            FillOnly(cv, dumpling, C("#F3E3C3"));
            // Pleats start 15 apart at the top and end 14 apart, so the outer ones lean slightly
            // inwards and the middle one is upright at x 64. The middle one also starts 6 higher,
            // because the dumpling peaks there.
            for (int i = 0; i < 5; i++) FillOnly(cv, S_(Line(34 + i * 15, 44 - (i == 2 ? 6 : 0), 36 + i * 14, 58), 4), C("#D9C294"));
            FillOnly(cv, Oval(64, 104, 58, 10), Grey);
        });
        yield return Icon("breakfast", cv =>
        {
            FillOnly(cv, Circle(86, 44, 30), Gold);
            FillOnly(cv, Rect4(14, 52, 56, 66, 4, 16), SKColors.White);
            // The white cup is already painted, and this adds a blue wall around it 6 units thick.
            // The drink starts 12 below the inner edge, leaving a white strip above it.
            FillOnly(cv, Diff(Rect4(14, 52, 56, 66, 4, 16), Rect4(20, 58, 44, 54, 2, 12)), M);
            FillOnly(cv, Rect4(20, 70, 44, 42, 2, 12), C("#F3E3C3"));
            FillOnly(cv, Oval(96, 102, 30, 16), C("#E9B36A"));
            FillOnly(cv, Oval(96, 98, 22, 10), C("#F1CB8E"));
        });
        yield return Icon("treat", cv =>
        {
            FillOnly(cv, Union(Arc(64, 92, 52, 56, 180, 180), Rect(12, 88, 104, 6)), C("#C9CED8"));
            var dome = new SKPath();
            // The box is that of a full ellipse centred at y 92; half a turn from 180 degrees
            // takes its upper half. Closing the path draws the flat base, which the rim painted
            // later covers.
            dome.AddArc(new SKRect(12, 36, 116, 148), 180, 180);
            dome.Close();
            FillOnly(cv, dome, Gold);
            FillOnly(cv, Circle(64, 30, 8), Darker(Gold, 0.2f));
            FillOnly(cv, S_(Arc(64, 92, 38, 44, 200, 40), 6), Lighter(Gold, 0.6f));
            FillOnly(cv, Rect(4, 90, 120, 12, 6), Darker(Gold, 0.3f));
            FillOnly(cv, Star(110, 22, 12, 5), A);
        });
    }

    // ---------------- take-out foods ----------------
    static IEnumerable<(string, Action<SKCanvas>)> Foods()
    {
        yield return Icon("chicken_rice", cv =>
        {
            // The rim is at 64 here, slightly lower than the default. The toppings come after the
            // call and lie over both rice and rim.
            Bowl(cv, C("#8C5A3C"), Rice, 64);
            FillOnly(cv, Oval(52, 58, 20, 12), C("#C98A3E"));
            FillOnly(cv, Oval(80, 60, 16, 10), C("#B97834"));
            FillOnly(cv, Circle(66, 52, 6), Green);
            FillOnly(cv, Oval(64, 40, 20, 10), Brown);
            FillOnly(cv, Rect(76, 26, 8, 20, 4), Rice);
        });
        yield return Icon("spicy_pot", cv =>
        {
            // The handle is painted first so that the pot hides the end beneath its rim, which
            // runs to x 104.
            FillOnly(cv, Rotated(Rect(96, 52, 34, 10, 5), -15, 96, 57), Brown);
            FillOnly(cv, BowlShape(56, 58, 96, 44), D);
            FillOnly(cv, Oval(56, 58, 44, 14), Tomato);
            // The turning point repeats the oval's own centre, so the piece tilts in place. If the
            // two are changed separately, the piece swings away to another spot.
            FillOnly(cv, Rotated(Oval(44, 52, 14, 5), -30, 44, 52), Bad);
            FillOnly(cv, Rotated(Oval(84, 56, 14, 5), 20, 84, 56), Bad);
            FillOnly(cv, Circle(64, 50, 7), Green);
            FillOnly(cv, Rect(56, 60, 14, 8, 3), Rice);
            FillOnly(cv, Rotated(Oval(30, 40, 8, 3), 40, 30, 40), Bad);
            FillOnly(cv, Rotated(Oval(70, 34, 8, 3), -30, 70, 34), Bad);
        });
        yield return Icon("burger", cv =>
        {
            FillOnly(cv, Rect4(16, 20, 96, 36, 34, 4), C("#E0A24A"));
            foreach (var (x, y) in new[] { (40f, 32f), (60f, 26f), (80f, 34f), (96f, 40f) }) FillOnly(cv, Oval(x, y, 4, 2), Rice);
            // The lower edge alternates between y 62 and about 70 to make a wavy leaf. The patty
            // is painted next and covers much of it, leaving the part above.
            FillOnly(cv, Poly(12, 58, 116, 58, 104, 70, 88, 62, 72, 72, 56, 62, 40, 72, 24, 62), Green);
            FillOnly(cv, Rect(12, 66, 104, 18, 8), Brown);
            FillOnly(cv, Rect(14, 62, 100, 6, 3), Egg);
            FillOnly(cv, Rect4(16, 86, 96, 24, 4, 14), C("#E0A24A"));
        });
        yield return Icon("claypot", cv =>
        {
            // The handle runs from x 6 to 24 and the pot's rim starts at 14, so the pot, drawn
            // second, covers the inner part.
            FillOnly(cv, Rect(6, 64, 18, 10, 5), C("#6B3E25"));
            FillOnly(cv, BowlShape(64, 54, 100, 64), C("#8C4F2E"));
            FillOnly(cv, Oval(64, 54, 48, 14), Rice);
            FillOnly(cv, Rect(32, 48, 30, 8, 3), Bad);
            FillOnly(cv, Rect(36, 58, 26, 7, 3), Bad);
            FillOnly(cv, Circle(76, 52, 9), Egg);
            FillOnly(cv, Circle(76, 52, 4), Food);
            FillOnly(cv, Circle(92, 58, 5), Green);
        });
        yield return Icon("beef_noodles", cv =>
        {
            Chopsticks(cv, Brown);
            Bowl(cv, SKColors.White, C("#F5E6B8"), 60);
            FillOnly(cv, Diff(BowlShape(64, 60, 104, 48), Rect(0, 74, 128, 6)), SKColors.White);
            // The coloured band has to come after the white bowl, or the bowl would hide it.
            FillOnly(cv, Rect(10, 74, 108, 6), M);
            // Each noodle is the upper half of an ellipse 24 wide, and the next starts 12 further
            // on, so neighbours overlap by half and read as loops.
            for (int i = 0; i < 4; i++) FillOnly(cv, S_(Arc(44 + i * 12, 62, 12, 6, 180, 180), 3), Noodle);
            FillOnly(cv, Oval(48, 56, 12, 5), Brown);
            FillOnly(cv, Oval(78, 58, 10, 5), Brown);
            FillOnly(cv, Circle(64, 54, 4), Green);
            FillOnly(cv, Circle(90, 56, 4), Bad);
        });
        yield return Icon("dumplings", cv =>
        {
            Plate(cv, 88, 60, 24);
            for (int i = 0; i < 3; i++)
            {
                // Three dumplings 34 apart, each 40 wide, so they overlap slightly and the later
                // one lies in front. The middle one sits 10 higher, which gives the row an arch.
                float x = 30 + i * 34, y = i == 1 ? 66 : 76;
                var d = new SKPath();
                d.MoveTo(x - 20, y + 10); d.QuadTo(x - 16, y - 16, x, y - 18); d.QuadTo(x + 16, y - 16, x + 20, y + 10);
                d.QuadTo(x, y + 16, x - 20, y + 10); d.Close();
                FillOnly(cv, d, C("#F8F0DC"));
                FillOnly(cv, S_(Quad(x - 12, y - 6, x, y - 14, x + 12, y - 6), 3), C("#DCCFA8"));
            }
            FillOnly(cv, Oval(104, 34, 16, 8), Brown);
        });
        yield return Icon("chongqing_noodles", cv =>
        {
            // Built like the beef noodles, with the same arcs and rim height; the dark bowl and
            // the red filling set it apart at icon size.
            Chopsticks(cv, D);
            Bowl(cv, C("#3B4656"), Tomato, 60);
            for (int i = 0; i < 4; i++) FillOnly(cv, S_(Arc(44 + i * 12, 62, 12, 6, 180, 180), 3), Noodle);
            FillOnly(cv, Circle(48, 56, 4), Green);
            FillOnly(cv, Circle(82, 58, 4), Green);
            FillOnly(cv, Circle(66, 52, 3), Brown);
            FillOnly(cv, Rotated(Oval(92, 52, 10, 3), 30, 92, 52), Bad);
        });
        yield return Icon("luosifen", cv =>
        {
            Bowl(cv, C("#F3E3C3"), C("#E58A4A"), 60);
            for (int i = 0; i < 3; i++) FillOnly(cv, S_(Arc(48 + i * 14, 62, 12, 6, 180, 180), 3), SKColors.White);
            FillOnly(cv, Circle(98, 30, 20), C("#B98A58"));
            // A sweep of 300 degrees leaves the ring open by 60, so it does not read as a closed
            // circle.
            FillOnly(cv, S_(Arc(98, 30, 12, 12, 0, 300), 4), C("#7B5A38"));
            FillOnly(cv, Circle(40, 54, 5), Green);
            FillOnly(cv, Oval(70, 56, 8, 4), Gold);
        });
        yield return Icon("bun_soymilk", cv =>
        {
            FillOnly(cv, Rect4(78, 30, 40, 84, 4, 8), SKColors.White);
            // The grey wall is what remains of the cup after the inside is cut out; the drink then
            // fills exactly that rectangle.
            FillOnly(cv, Diff(Rect4(78, 30, 40, 84, 4, 8), Rect(82, 44, 32, 66)), Grey);
            FillOnly(cv, Rect(82, 44, 32, 66), C("#F4E9CF"));
            Stroke(cv, Line(100, 30, 108, 8), M, 5);
            var bun = new SKPath();
            bun.MoveTo(8, 104); bun.QuadTo(10, 50, 42, 46); bun.QuadTo(74, 50, 76, 104); bun.Close();
            FillOnly(cv, bun, C("#FAF3E3"));
            FillOnly(cv, S_(Quad(28, 60, 42, 48, 56, 60), 3), C("#DCCFA8"));
            FillOnly(cv, Oval(42, 106, 38, 6), Grey);
        });
        yield return Icon("jianbing", cv =>
        {
            var crepe = Poly(14, 30, 114, 50, 84, 118, 20, 108);
            FillOnly(cv, crepe, C("#E9B36A"));
            // The flap shares the corners (14, 30) and (114, 50) with the crepe beneath, so their
            // upper edges coincide. Move both together.
            FillOnly(cv, Poly(14, 30, 114, 50, 60, 62), C("#F3CB83"));
            FillOnly(cv, Circle(48, 80, 10), Egg);
            FillOnly(cv, Circle(72, 94, 8), Egg);
            FillOnly(cv, Circle(64, 72, 4), Green); FillOnly(cv, Circle(40, 98, 4), Green); FillOnly(cv, Circle(82, 76, 4), Green);
            FillOnly(cv, Rect(30, 52, 60, 8, 4), Brown);
        });
        yield return Icon("salad", cv =>
        {
            // Leaves and tomatoes come before the bowl, which covers their lower parts and makes
            // them look as if they were inside it.
            FillOnly(cv, Circle(40, 52, 20), Green);
            FillOnly(cv, Circle(66, 44, 22), C("#7CC36A"));
            FillOnly(cv, Circle(90, 54, 18), Green);
            FillOnly(cv, Circle(56, 56, 8), Tomato);
            FillOnly(cv, Circle(80, 46, 7), Tomato);
            FillOnly(cv, Rect(36, 46, 22, 10, 4), C("#F1D9B5"));
            FillOnly(cv, BowlShape(64, 60, 112, 52), SKColors.White);
            // The inner shape starts 6 lower, is 12 narrower and ends 6 higher, so the difference
            // is a border of about 6 along the bowl's edge.
            FillOnly(cv, Diff(BowlShape(64, 60, 112, 52), BowlShape(64, 66, 100, 40)), Soft);
        });
        yield return Icon("bubble_tea", cv =>
        {
            // The straw precedes the cup and the lid, which hide its lower end.
            FillOnly(cv, Rotated(Rect(66, 2, 8, 40, 4), 14, 70, 22), M);
            var cup = Poly(26, 28, 102, 28, 92, 120, 36, 120);
            FillOnly(cv, cup, C("#D9B48C"));
            FillOnly(cv, Rect(22, 22, 84, 10, 5), Grey);
            // The remainder gives the column and the whole-number division gives the row: pearl 4
            // is column 1, row 1, at (64, 110).
            for (int i = 0; i < 6; i++) FillOnly(cv, Circle(44 + (i % 3) * 20, 98 + (i / 3) * 12, 6), D);
            FillOnly(cv, Rect(34, 52, 60, 22, 4), Lighter(C("#D9B48C"), 0.4f));
        });
        yield return Icon("roast_duck", cv =>
        {
            Plate(cv, 96, 60, 20);
            var duck = new SKPath();
            // The flat underside at y 94 lies just above the centre of the plate at 96, so the
            // meat seems to stand on it. The plate must come first.
            duck.MoveTo(14, 86); duck.QuadTo(16, 40, 62, 38); duck.QuadTo(100, 36, 112, 74); duck.QuadTo(116, 92, 96, 94);
            duck.LineTo(24, 94); duck.Close();
            FillOnly(cv, duck, C("#B4552C"));
            FillOnly(cv, S_(Quad(36, 56, 62, 46, 90, 58), 5), C("#D97E4A"));
            FillOnly(cv, Rect(104, 52, 8, 24, 3), C("#F5E6B8"));
            FillOnly(cv, Circle(108, 50, 6), C("#F5E6B8"));
        });
        yield return Icon("hotpot", cv =>
        {
            FillOnly(cv, Rect(4, 62, 18, 10, 5), D);
            FillOnly(cv, Rect(106, 62, 18, 10, 5), D);
            FillOnly(cv, BowlShape(64, 56, 104, 60), C("#8A8F98"));
            // Both halves come from the same oval, cut at x 64, so they meet exactly in the middle
            // and together keep the round outline of the pot.
            var left = Inter(Oval(64, 56, 50, 16), Rect(0, 0, 64, 128));
            var right = Inter(Oval(64, 56, 50, 16), Rect(64, 0, 64, 128));
            FillOnly(cv, left, Tomato);
            FillOnly(cv, right, C("#F3E3C3"));
            FillOnly(cv, Circle(40, 54, 4), Bad); FillOnly(cv, Circle(84, 54, 5), Green); FillOnly(cv, Circle(96, 58, 4), Gold);
            Stroke(cv, Quad(40, 34, 32, 22, 42, 8), Grey, 5);
            Stroke(cv, Quad(88, 34, 80, 22, 90, 8), Grey, 5);
        });
        yield return Icon("sushi", cv =>
        {
            FillOnly(cv, Rect(6, 86, 116, 20, 6), Brown);
            for (int i = 0; i < 3; i++)
            {
                float x = 26 + i * 38;
                FillOnly(cv, Rect(x - 16, 60, 32, 28, 10), Rice);
                // The slice is wider than the rice and is painted over its top. The middle piece
                // gets another colour and no dark band.
                FillOnly(cv, Rect4(x - 18, 50, 36, 18, 10, 4), i == 1 ? C("#F5A25D") : Tomato);
                if (i != 1) FillOnly(cv, Rect(x - 3, 50, 6, 38), D);
            }
            FillOnly(cv, Circle(104, 30, 12), Green);
        });
        yield return Icon("bbq", cv =>
        {
            // Three skewers, each 26 to the right of the one before. The stick is drawn first and
            // the pieces are threaded over it.
            for (int i = 0; i < 3; i++)
            {
                float dx = i * 26;
                FillOnly(cv, S_(Line(26 + dx, 118, 50 + dx, 10), 4), C("#C9A571"));
                for (int k = 0; k < 3; k++)
                {
                    // t is the position along the stick, 0 at its lower end and 1 at the tip, with
                    // x and y following the stick's two end points. The pieces sit at 0.45, 0.63
                    // and 0.81; on the first stick that is about (37, 69), (41, 50) and (45, 31).
                    // If the stick's ends change, the 24 and 108 must change too.
                    float t = 0.45f + k * 0.18f, x = 26 + dx + 24 * t, y = 118 - 108 * t;
                    FillOnly(cv, Rotated(Rect(x - 11, y - 8, 22, 16, 5), -12, x, y), k == 1 ? Green : C("#9E4A2A"));
                }
            }
        });
    }

    // ---------------- dishes (drawn at 128, shown at 256) ----------------
    static IEnumerable<(string, Action<SKCanvas>)> Dishes()
    {
        yield return Icon("tomato_egg", cv =>
        {
            // The null keeps the default colour and is there just to reach the outline argument.
            // Dishes ask for the outline because they follow the style of the larger pictures.
            Plate(cv, 80, 56, 26, null, true);
            foreach (var (x, y, r) in new[] { (44f, 74f, 12f), (70f, 68f, 14f), (88f, 80f, 11f), (58f, 86f, 10f) })
                Fill(cv, Circle(x, y, r), Egg);
            // Tomato pieces come after the egg and lie partly over it. Each is a rectangle placed
            // around x and y and turned about that same point.
            foreach (var (x, y) in new[] { (56f, 70f), (80f, 74f), (70f, 86f), (44f, 84f) })
                Fill(cv, Rotated(Rect(x - 8, y - 6, 16, 12, 4), 20, x, y), Tomato);
            Fill(cv, Circle(66, 62, 3), Green);
        });
        yield return Icon("egg_rice", cv =>
        {
            Plate(cv, 82, 56, 26, null, true);
            Fill(cv, Oval(64, 72, 40, 18), C("#F7DC7A"));
            // The fixed seed scatters the grains the same way on each run with the same runtime.
            // Each grain takes x first and y second, so another draw in the loop would move the
            // grains after it.
            var r = new Random(7);
            for (int i = 0; i < 18; i++)
            {
                // Positions span x 34 to 94 and y 62 to 82. Even the corner (34, 62) is inside the
                // oval of rice, so no grain lands on the bare plate.
                float x = 34 + (float)r.NextDouble() * 60, y = 62 + (float)r.NextDouble() * 20;
                // Grains have no outline, which would swamp ovals of 3 by 2. Every third one takes
                // the egg colour, 6 of the 18.
                FillOnly(cv, Oval(x, y, 3, 2), i % 3 == 0 ? Egg : Rice);
            }
            foreach (var (x, y) in new[] { (46f, 68f), (72f, 64f), (84f, 76f) }) Fill(cv, Circle(x, y, 3), Green);
        });
        yield return Icon("scallion_noodles", cv =>
        {
            // Drawn by hand instead of with Bowl, because that helper paints without outlines. The
            // soup follows the bowl here, so its whole oval is visible and the view is more from
            // above than in the icons.
            Fill(cv, BowlShape(64, 58, 104, 50), SKColors.White);
            Fill(cv, Oval(64, 58, 48, 14), C("#D9A85B"));
            for (int i = 0; i < 5; i++) Stroke(cv, Arc(40 + i * 12, 58, 12, 6, 180, 180), Noodle, 3);
            foreach (var (x, y) in new[] { (44f, 54f), (58f, 50f), (74f, 56f), (86f, 52f) })
                Fill(cv, Rotated(Rect(x - 6, y - 2, 12, 4, 2), 30, x, y), Green);
            Stroke(cv, Line(70, 40, 110, 8), Brown, 4);
            Stroke(cv, Line(80, 44, 118, 16), Brown, 4);
        });
        yield return Icon("pepper_potato", cv =>
        {
            Plate(cv, 80, 56, 26, null, true);
            var r = new Random(3);
            for (int i = 0; i < 16; i++)
            {
                float x = 38 + (float)r.NextDouble() * 52, y = 66 + (float)r.NextDouble() * 20;
                // The random angle lies between -30 and 30 degrees, and it is drawn after x and y.
                // Strips 0, 4, 8 and 12 are green and the other twelve are pale.
                Fill(cv, Rotated(Rect(x - 12, y - 2, 24, 4, 2), (float)r.NextDouble() * 60 - 30, x, y), i % 4 == 0 ? Green : C("#F2D28B"));
            }
        });
        yield return Icon("mapo_tofu", cv =>
        {
            Fill(cv, BowlShape(64, 60, 104, 46), SKColors.White);
            Fill(cv, Oval(64, 60, 48, 15), C("#C8382A"));
            // Each point is the centre of a cube 12 wide and 10 high. Cubes in the lower row come
            // later in the list and cover the ones behind.
            foreach (var (x, y) in new[] { (42f, 56f), (58f, 52f), (76f, 55f), (50f, 64f), (68f, 64f), (86f, 62f) })
                Fill(cv, Rect(x - 6, y - 5, 12, 10, 2), C("#FBF3E4"));
            foreach (var (x, y) in new[] { (48f, 60f), (80f, 58f), (62f, 58f) }) FillOnly(cv, Circle(x, y, 2), Green);
        });
        yield return Icon("cola_wings", cv =>
        {
            Plate(cv, 82, 56, 26, null, true);
            // The third number is the tilt in degrees, applied around the wing's own centre.
            foreach (var (x, y, a) in new[] { (46f, 74f, -20f), (74f, 70f, 15f), (62f, 86f, -5f), (88f, 84f, 30f) })
                Fill(cv, Rotated(Oval(x, y, 16, 9), a, x, y), C("#8A3F1E"));
            // The highlight repeats the first wing's angle of -20 and sits 2 up and 2 left of its
            // centre; the next line does the same for the second wing. Moving either wing means
            // moving its highlight.
            FillOnly(cv, Rotated(Oval(44, 72, 6, 3), -20, 44, 72), C("#B8663A"));
            FillOnly(cv, Rotated(Oval(72, 68, 6, 3), 15, 72, 68), C("#B8663A"));
            foreach (var (x, y) in new[] { (56f, 74f), (80f, 80f) }) FillOnly(cv, Circle(x, y, 2), Rice);
        });
        yield return Icon("yuxiang_pork", cv =>
        {
            Plate(cv, 80, 56, 26, null, true);
            var r = new Random(11);
            for (int i = 0; i < 14; i++)
            {
                float x = 38 + (float)r.NextDouble() * 52, y = 66 + (float)r.NextDouble() * 20;
                // The remainder by 5 picks the ingredient: 0 is green and 1 is dark, three strips
                // of each among the fourteen, and the other eight take the meat colour.
                var col = i % 5 == 0 ? Green : i % 5 == 1 ? C("#3B2A20") : C("#C8552E");
                Fill(cv, Rotated(Rect(x - 10, y - 2.5f, 20, 5, 2), (float)r.NextDouble() * 80 - 40, x, y), col);
            }
        });
        yield return Icon("steamed_fish", cv =>
        {
            Plate(cv, 80, 60, 24, null, true);
            // Body and tail are joined so that a single outline runs around the fish. The point at
            // (108, 78) lies inside the tail's end and gives it a notch.
            var fish = Union(Oval(58, 78, 34, 14), Poly(88, 78, 112, 64, 108, 78, 112, 92));
            Fill(cv, fish, C("#C9D3DA"));
            FillOnly(cv, Circle(34, 74, 3), D);
            for (int i = 0; i < 3; i++) Stroke(cv, Line(48 + i * 10, 70, 44 + i * 10, 86), C("#9AA7B1"), 2);
            foreach (var (x, y) in new[] { (50f, 66f), (64f, 64f), (76f, 68f) })
                Fill(cv, Rotated(Rect(x - 8, y - 2, 16, 4, 2), -20, x, y), Green);
            // Position and size are written as offsets from (58, 72), which is also the turning
            // point, so the strip tilts around its own middle.
            Fill(cv, Rotated(Rect(58 - 6, 72 - 1.5f, 12, 3, 1.5f), 30, 58, 72), Bad);
        });
        yield return Icon("braised_pork", cv =>
        {
            Fill(cv, BowlShape(64, 60, 104, 46), C("#F4E9CF"));
            Fill(cv, Oval(64, 60, 48, 15), C("#7A2E14"));
            foreach (var (x, y) in new[] { (44f, 56f), (62f, 52f), (80f, 56f), (54f, 64f), (72f, 64f) })
            {
                // Each piece is 16 by 14 around its point. The pale strip on the next line is
                // inset by 1 and has no outline, so the piece's dark edge stays visible around it.
                Fill(cv, Rect(x - 8, y - 7, 16, 14, 3), C("#A8431F"));
                FillOnly(cv, Rect(x - 7, y - 6, 14, 4, 2), C("#F1D3A8"));
            }
            Fill(cv, Circle(88, 52, 3), Green);
        });
    }
}
