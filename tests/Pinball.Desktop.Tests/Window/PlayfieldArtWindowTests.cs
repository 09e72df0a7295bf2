namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// A table made only of JSON, in a content folder of its own: the window paints its playfield from the scene's art,
/// with an insert where each lamp stands (the lamps' own discs are switched off, so what shows is the painted insert);
/// a word on the field is drawn over a lamp's glow, in its own colour inside a dark outline; F5 frees the pictures of
/// the scenes it left behind, and a scene come back is painted anew.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class PlayfieldArtWindowTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-art-" + Guid.NewGuid().ToString("N"));

    public PlayfieldArtWindowTests(GameWindow window) => _window = window;

    /// <summary>A 0.4 m square field seen from straight above, a red lamp at <paramref name="red"/> and a green one at
    /// <paramref name="green"/> (x, z from the field's lower edge).</summary>
    private static string Table(string red, string green) => Field("#101018", $$"""
            { "template": "Lamp", "name": "Lamp_Red", "transform": { "position": [{{red}}] },
              "components": [ { "type": "MeshRenderer", "Enabled": false }, { "type": "LampInsert", "Color": "#FF2020", "Size": 0.05 } ] },
            { "template": "Lamp", "name": "Lamp_Green", "transform": { "position": [{{green}}] },
              "components": [ { "type": "MeshRenderer", "Enabled": false }, { "type": "LampInsert", "Color": "#20FF20", "Size": 0.05 } ] }
        """);

    /// <summary>The 0.4 m square field seen from straight above, painted <paramref name="colour"/>, with
    /// <paramref name="playfield"/> on it and <paramref name="objects"/> beside it (JSON object lists), and
    /// <paramref name="art"/> (more fields of its picture) in its art.</summary>
    private static string Field(string colour, string playfield, string objects = "", string art = "") => $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0.6, 0.2], "rotation": [90, 0, 0] },
            "components": [ { "type": "Camera", "FieldOfView": 40, "BackgroundColor": "#000000" } ] },
          {{(objects.Length > 0 ? objects + "," : "")}}
          { "name": "Playfield", "children": [
            { "name": "Floor", "transform": { "position": [0, -0.01, 0.2] }, "components": [
                { "type": "MeshRenderer", "Primitive": "Box", "Size": [0.4, 0.02, 0.4], "SharedMaterial": "Playfield" },
                { "type": "PlayfieldArt", "Layers": [ { "Kind": "Gradient", "Color": "{{colour}}", "Color2": "{{colour}}" } ]{{(art.Length > 0 ? ", " + art : "")}} } ] }{{(playfield.Length > 0 ? "," : "")}}
            {{playfield}}
          ] }
        ] }
        """;

    /// <summary>A copy of the content folder with these scene files in it.</summary>
    private string Content(params (string Name, string Json)[] scenes)
    {
        var content = Path.Combine(_dir, "content");
        if (!Directory.Exists(content)) GameWindow.CopyContent(content);
        foreach (var (name, json) in scenes) File.WriteAllText(Path.Combine(content, "scenes", name + ".json"), json);
        return content;
    }

    private PngImage Shoot(string scene)
    {
        var content = Content(("ArtTable", scene));
        var shot = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".png");
        var (code, output) = _window.Run($"--content \"{content}\" --scene ArtTable --frames 3 --width 640 --height 360 --screenshot \"{shot}\" --data-dir \"{Path.Combine(_dir, "data")}\"");
        Assert.True(code == 0 && File.Exists(shot), $"The game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    [Fact]
    public void Each_lamp_of_a_json_table_has_its_insert_painted_where_it_stands()
    {
        var a = Shoot(Table(red: "-0.1, 0.001, 0.2", green: "0.1, 0.001, 0.2"));
        var b = Shoot(Table(red: "0.1, 0.001, 0.2", green: "-0.1, 0.001, 0.2"));
        // Seen from above the field's left half is the picture's left half.
        Assert.Equal((Hue.Red, Hue.Green), (Dominant(a, left: true), Dominant(a, left: false)));
        Assert.Equal((Hue.Green, Hue.Red), (Dominant(b, left: true), Dominant(b, left: false)));
    }

    [Fact]
    public void A_word_on_the_field_is_drawn_over_a_lamps_glow_in_its_colour_inside_a_dark_outline()
    {
        // A green word in the field's middle, a bright white light just above it: its glow covers the whole word.
        var shot = Shoot(Field("#101018", "", """
            { "name": "Glow", "transform": { "position": [0, 0.03, 0.2] }, "components": [ { "type": "PointLight", "Color": "#FFFFFF", "Intensity": 3, "Range": 0.3 } ] }
            """, art: """ "Labels": [ { "Text": "LANES", "At": [0, 0.2], "Height": 0.04, "Color": "#20FF20" } ] """));
        // Seen from above the word spans about x 245..395, y 158..202 of the 640 x 360 picture.
        int letters = 0, outline = 0, glow = 0, all = 0;
        for (var y = 150; y < 210; y++)
            for (var x = 230; x < 410; x++)
            {
                var (r, g, b) = shot[x, y];
                all++;
                if (g > 180 && r < 120 && b < 120) letters++;
                if (Math.Max(r, Math.Max(g, b)) < 50) outline++;
                if (r > 150 && g > 150 && b > 150) glow++;
            }
        // The glow lies under the word (between its letters), yet it neither pales the letters nor greys their outline.
        Assert.True(glow > all / 5, $"Only {glow} of {all} pixels round the word are lit by the glow.");
        Assert.True(letters > all / 20, $"Only {letters} of {all} pixels show the word's green.");
        Assert.True(outline > all / 20, $"Only {outline} of {all} pixels show the word's dark outline.");
        // Each stroke's outline stays round its letter: where two strokes meet, neither's outline covers the other's letter.
        Assert.True(letters * 3 > outline * 2, $"{letters} pixels of green against {outline} of outline: outlines cover the letters where their strokes meet.");
    }

    [Fact]
    public void F5_frees_the_field_of_a_table_left_behind_and_that_table_comes_back_with_its_own_field()
    {
        // A red field that moves on by itself to a green one (the build list's first two scenes), which moves back.
        var red = Field("#FF2020", "", """
            { "name": "Next", "components": [ { "type": "StartScene" }, { "type": "UiTimer", "Seconds": 0.3, "OnElapsed": [ { "Operation": "GoToMenuScene" } ] } ] }
            """);
        var green = Field("#20FF20", "", """
            { "name": "Back", "components": [ { "type": "UI_Call_A_Function" }, { "type": "UiTimer", "Seconds": 0.4, "OnElapsed": [ { "Operation": "F_GoToMAinMenu" } ] } ] }
            """);
        var content = Content(("StartScene", red), ("MenuScene", green));
        var keys = Path.Combine(_dir, "f5.script");
        File.WriteAllText(keys, "0.6 press f5\n0.65 release f5\n");
        var shot = Path.Combine(_dir, "reload.png");
        var (code, output) = _window.Run($"--content \"{content}\" --scene StartScene --frames 72 --screenshot-at 10,30,50 --width 640 --height 360 "
            + $"--screenshot \"{shot}\" --script \"{keys}\" --data-dir \"{Path.Combine(_dir, "data")}\"");
        Assert.True(code == 0 && File.Exists(shot), $"The game exited with {code}:\n{output}");

        // Red, green, green again after F5 reloaded it, and red once more: each field drawn with its own picture.
        Hue Seen(string file) { var img = PngImage.Load(file); return Dominant(img, left: true) == Dominant(img, left: false) ? Dominant(img, left: true) : Hue.None; }
        Assert.Equal([Hue.Red, Hue.Green, Hue.Green, Hue.Red],
            new[] { 10, 30, 50 }.Select(f => Seen(GameOptions.FramePicture(shot, f))).Append(Seen(shot)).ToArray());
        // The red field's picture went at the reload: one picture, the green one, stayed in memory.
        Assert.Contains("Reloaded 'MenuScene'", output);
        Assert.Contains("Freed 1 playfield picture(s) no scene draws; 1 in memory.", output);
    }

    private enum Hue { None, Red, Green }

    /// <summary>Which of red and green lights more pixels of one half of the picture.</summary>
    private static Hue Dominant(PngImage img, bool left)
    {
        int red = 0, green = 0;
        for (var y = 0; y < img.Height; y++)
            for (var x = left ? 0 : img.Width / 2; x < (left ? img.Width / 2 : img.Width); x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 120 && r > g * 2 && r > b * 2) red++;
                if (g > 120 && g > r * 2 && g > b * 2) green++;
            }
        return red > 50 && red > green * 4 ? Hue.Red : green > 50 && green > red * 4 ? Hue.Green : Hue.None;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
