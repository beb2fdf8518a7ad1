namespace EndToEnd.Tests;

/// <summary>The player's stored quality choice changes the picture the window shows.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class QualityWindowTests(GraphicsDisplay display)
{
    // The default window is wider than 1000 pixels: the "HD" levels, 0.4 of its size in blocks and 1.5 smoothed down.
    private const string Scene = """
        { "objects": [
          { "name": "Look", "components": [ { "$type": "Platform.Rendering.SceneLook", "fields": { "ambientIntensity": 0 } } ] },
          { "name": "Eye", "tag": "MainCamera", "components": [
              { "$type": "Platform.Rendering.Camera", "fields": { "clearMode": "SolidColor", "backgroundColor": [0, 0, 0, 1] } } ] },
          { "name": "Diamond", "position": [0, 0, 6], "rotation": [0, 0, 45], "components": [ { "$type": "Platform.Rendering.MeshRenderer", "fields": {
              "primitive": "Cube", "sharedMaterial": { "colors": { "_BaseColor": [0, 0, 0], "_EmissionColor": [1, 0, 0] } } } } ] }
        ] }
        """;

    [GraphicsFact]
    public void TheLowestQualityDrawsTheRoomInHardBlocksAndTheHighestSmoothsItsEdges()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/Diamond.json" ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Diamond.json"), Scene);

        var low = Edge(Shoot(temp, content, quality: 0));
        var high = Edge(Shoot(temp, content, quality: 3));

        // Blocks of 2.5 pixels: the diagonal edge stays put for several rows, and no pixel is between red and black.
        Assert.True(low.Steps < 30, $"lowest quality: the edge moved on {low.Steps} of 60 rows");
        Assert.True(low.Blended < 5, $"lowest quality: {low.Blended} blended edge pixels");
        // Supersampled: the edge moves on nearly every row and its pixels are blends.
        Assert.True(high.Steps > 45, $"highest quality: the edge moved on only {high.Steps} of 60 rows");
        Assert.True(high.Blended > 30, $"highest quality: only {high.Blended} blended edge pixels");
    }

    private byte[] Shoot(TempFolder temp, string content, int quality)
    {
        var data = temp.File($"data{quality}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""{ "QUALITY_SETTINGS": { "int": {{quality}} } }""");
        var shot = temp.File($"q{quality}.png");
        var result = AppRunner.RunOn(display.Display, "--frames", "5", "--screenshot", shot, "--data-dir", data, "--content", content);
        Assert.True(result.ExitCode == 0, result.StandardError);
        return File.ReadAllBytes(shot);
    }

    /// <summary>Along 60 rows of the diamond's upper right edge: how often the edge moves, and the pixels neither red nor black.</summary>
    private static (int Steps, int Blended) Edge(byte[] png)
    {
        var image = GraphicsImage.Decode(png);
        var (cx, cy) = (image.Width / 2, image.Height / 2);
        int steps = 0, blended = 0, last = -1;
        for (var y = cy - 70; y < cy - 10; y++)
        {
            var edge = -1;
            for (var x = cx; x < image.Width; x++)
            {
                var red = image[x, y].X;
                if (red > 0.1f && red < 0.9f) blended++;
                if (red < 0.5f && edge < 0) edge = x;
            }

            if (last >= 0 && edge != last) steps++;
            last = edge;
        }

        return (steps, blended);
    }
}
