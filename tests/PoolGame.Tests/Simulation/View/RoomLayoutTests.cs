/*
 * Checks that each design in RoomStyle.All survives being written to JSON and parsed back, paints
 * the pictures its layout names and differs from the others in look. Broken JSON takes the other
 * path: RoomLayout.Parse returns null and the reason is found only in the error log.
 */
using PoolGame.Simulation.View;
using PoolGame.Tests.Data;

namespace PoolGame.Tests.Simulation.View;

/// <summary>Room templates: every shipped design makes a sound template, and a broken one is refused with its reason.</summary>
public sealed class RoomLayoutTests
{
    public static TheoryData<string> Designs() => new(RoomStyle.All.Keys);

    [Theory]
    [MemberData(nameof(Designs))]
    public void EveryDesignRoundTripsAsASoundTemplateWhosePicturesItPaints(string environment)
    {
        RoomStyle style = RoomStyle.All[environment];
        RoomLayout? layout = RoomLayout.Parse(style.Layout().ToJson(), environment);
        Assert.NotNull(layout);
        Assert.Null(layout.Problem());
        // ToDictionary throws on a repeated key, so two pictures of one name in a design fail here
        // too.
        var painted = style.Textures().ToDictionary(t => t.Name);
        foreach (string name in layout.TextureNames)
        {
            Assert.True(painted.TryGetValue(name, out var texture), $"{environment} draws {name} but paints no such picture");
            // Four array elements per pixel: a 256 by 256 picture must paint 262144.
            Assert.Equal(texture.Width * texture.Height * 4, texture.Paint().Length);
        }
    }

    [Theory]
    [InlineData("{", "does not parse")]
    [InlineData("""{"size":[4,3]}""", "size")]
    [InlineData("""{"size":[4,3,1e9]}""", "size")]
    [InlineData("""{"floorY":3}""", "floorY")]
    [InlineData("""{"light":"red"}""", "colour")]
    [InlineData("""{"floor":{"texture":"../../etc/passwd","tile":1}}""", "plain name")]
    [InlineData("""{"props":[{"kind":"Sofa","size":[1,-1,1]}]}""", "prop 0")]
    [InlineData("""{"props":[{"kind":"Rocket"}]}""", "does not parse")]
    public void ABrokenTemplateIsRefusedWithItsReason(string json, string reason)
    {
        // The capture has to start before Parse, since the null result carries no reason.
        using var log = new LogCapture();
        Assert.Null(RoomLayout.Parse(json, "test"));
        Assert.True(log.HasError(reason), string.Join(" | ", log.Errors));
    }

    [Fact]
    public void EveryRoomLooksDifferent()
    {
        // Tuples compare member by member, so two rooms count as the same only if all five values
        // match.
        var looks = RoomStyle.All.Values.Select(s => (s.Floor, s.FloorA, s.Wall, s.Upper, s.WoodDark)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }
}
