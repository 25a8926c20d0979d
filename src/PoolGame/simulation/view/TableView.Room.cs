using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>The arena's room around the table: floor, walls and ceiling, the lamp, and the furniture the quality level affords.</summary>
public sealed partial class TableView
{
    private ArenaEnvironment Environment => scene!.Environment ?? ArenaEnvironment.Plain;

    /// <summary>The host's clear colour while the table clears the frame to its floor's.</summary>
    private Color? hostClear;

    private Texture? RoomTexture(string name)
    {
        if (name.Length == 0)
            return null;
        ArenaEnvironment environment = Environment;
        return environment.RoomTexture(name) ?? art!.RoomTexture(environment.Style, name);
    }

    /// <summary>The rails' wood: the table template's picture, else its design's.</summary>
    private Texture RailWood()
    {
        ArenaEnvironment environment = Environment;
        return environment.TableWood() ?? art!.RoomTexture(environment.TableStyle, RoomStyle.WoodTexture);
    }

    /// <summary>The room; seen from above, without the lamp and ceiling that hang over the table.</summary>
    private void DrawRoom(IRenderer r, bool above)
    {
        RoomLayout room = Environment.Room;
        Vector3 c = scene!.Table.Center;
        Vector3 half = room.HalfSize;
        Color light = room.LightColor;
        float floor = room.FloorY;
        var lit = new Color(light.R * 0.9f, light.G * 0.9f, light.B * 0.9f);

        // The plain level paints floor and walls in their design's colours and patterns from flat quads: a picture
        // sampled over the screen is most of what a software rasteriser spends on the room.
        bool plain = r.Quality.SceneryDetail == 0;
        if (plain)
        {
            PlainRoom look = PlainLook();
            Color floorColour = look.FloorColour;
            // Inside the closed room the plain floor shows wherever no table, wall, ceiling or prop covers it, in every
            // view: the frame is cleared to its colour instead, which costs a software rasteriser nothing next to shading
            // a quad under the whole screen. A frame cleared to another colour (the first one) still draws it.
            bool cleared = Host.ClearColor == floorColour;
            ClearTo(floorColour);
            if (!cleared)
                r.DrawQuad(new Vector3(c.X, floor, c.Z), Quaternion.Identity, new Vector2(half.X * 2f, half.Z * 2f), null, default, floorColour);
            DrawPieces(r, look.FloorPieces, c, above);
            lit = look.WallColour;
        }
        else if (RoomTexture(room.Floor.Texture) is { } floorTexture)
        {
            ClearTo(null);
            float tile = room.Floor.Tile;
            var repeat = new Rect(0f, 0f, floorTexture.Width * half.X * 2f / tile, floorTexture.Height * half.Z * 2f / tile);
            r.DrawQuad(new Vector3(c.X, floor, c.Z), Quaternion.Identity, new Vector2(half.X * 2f, half.Z * 2f), floorTexture, repeat, lit);
        }
        // A soft dark pool under the table, shaded by its corners: a picture sampled under the whole screen from above
        // was about a sixth of a software rasteriser's frame.
        r.DrawSoftDisc(new Vector3(c.X, floor + 0.005f, c.Z), new Vector2(3.4f, 2.4f), TableArt.DiscCore, new Color(0f, 0f, 0f, 0.6f));

        Texture? wall = plain ? null : RoomTexture(room.Walls.Texture);
        float wallTile = room.Walls.Tile;
        float middle = floor + half.Y * 0.5f;
        // Seen from above the walls stand edge-on outside the frame; their bands are left out.
        if (plain && !above)
        {
            // A wall wholly behind the eye costs its pieces' set-up and nothing on screen.
            Camera3D view = camera!.Camera;
            Vector3 eye = view.Position - new Vector3(c.X, 0f, c.Z), forward = view.Target - view.Position;
            foreach (RoomWall side in PlainLook().Walls)
            {
                if (side.IsInFrontOf(eye, forward))
                    DrawPieces(r, side.Pieces, c, false);
            }
        }
        else
        {
            Wall(r, new Vector3(c.X, middle, c.Z + half.Z), Vector3.Back, half.X * 2f, half.Y, wall, wallTile, lit);
            Wall(r, new Vector3(c.X, middle, c.Z - half.Z), Vector3.Forward, half.X * 2f, half.Y, wall, wallTile, lit);
            Wall(r, new Vector3(c.X + half.X, middle, c.Z), Vector3.Left, half.Z * 2f, half.Y, wall, wallTile, lit.Shaded(0.88f));
            Wall(r, new Vector3(c.X - half.X, middle, c.Z), Vector3.Right, half.Z * 2f, half.Y, wall, wallTile, lit.Shaded(0.88f));
        }
        if (!above)
        {
            r.DrawQuad(new Vector3(c.X, floor + half.Y, c.Z), Quaternion.AngleAxis(180f, Vector3.Right), new Vector2(half.X * 2f, half.Z * 2f), null, default, lit.Shaded(0.12f));
            DrawLamp(r, room, c, light);
        }
        int detail = r.Quality.SceneryDetail;
        foreach (RoomProp prop in room.Props)
        {
            if (prop.Detail <= detail)
                DrawProp(r, prop, c, light);
        }
    }

    private PlainRoom? plainLook;
    private ArenaEnvironment? plainLookOf;

    /// <summary>The plain room of the environment shown, built once per environment.</summary>
    private PlainRoom PlainLook()
    {
        ArenaEnvironment environment = Environment;
        if (plainLook == null || !ReferenceEquals(plainLookOf, environment))
        {
            plainLook = PlainRoom.Build(environment.Style, environment.Room);
            plainLookOf = environment;
        }
        return plainLook;
    }

    /// <summary>Draws the pieces the eye can see: each one's set-up is main-thread time, so those behind the eye, outside
    /// the view from above or, from above, under the table's frame are left out.</summary>
    private void DrawPieces(IRenderer r, IReadOnlyList<RoomPiece> pieces, Vector3 c, bool above)
    {
        var offset = new Vector3(c.X, 0f, c.Z);
        Camera3D view = camera!.Camera;
        Vector3 eye = view.Position, forward = view.Forward;
        TableGeometry g = scene!.Table.Geometry;
        // From above the ortho camera looks straight down with the table's length across the screen.
        float halfHeight = view.FieldOfView * 0.5f, halfWidth = halfHeight * r.Width / MathF.Max(1f, r.Height);
        for (int i = 0; i < pieces.Count; i++)
        {
            RoomPiece piece = pieces[i];
            Vector3 at = piece.Centre + offset;
            float reach = piece.Reach;
            if (above)
            {
                if (MathF.Abs(at.X - eye.X) > halfWidth + reach || MathF.Abs(at.Z - eye.Z) > halfHeight + reach)
                    continue;
                if (at.X - reach > g.BoundsMin.X && at.X + reach < g.BoundsMax.X && at.Z - reach > g.BoundsMin.Z && at.Z + reach < g.BoundsMax.Z)
                    continue;
            }
            else if (Vector3.Dot(at - eye, forward) < -reach)
                continue;
            r.DrawQuad(at, piece.Rotation, piece.Size, null, default, piece.Colour);
        }
    }

    /// <summary>The frame's clear colour: the plain floor's, or whatever the host had before the table took it.</summary>
    private void ClearTo(Color? colour)
    {
        if (colour is { } floorColour)
        {
            hostClear ??= Host.ClearColor;
            Host.ClearColor = floorColour;
        }
        else if (hostClear is { } before)
        {
            Host.ClearColor = before;
            hostClear = null;
        }
    }

    /// <summary>A vertical quad facing <paramref name="normal"/>, its picture repeated across every <paramref name="tile"/> metres and once up its height (the picture's first row at the floor).</summary>
    private static void Wall(IRenderer r, Vector3 centre, Vector3 normal, float width, float height, Texture? texture, float tile, Color tint)
    {
        Quaternion rotation = Quaternion.LookRotation(Vector3.Up, normal);
        Rect source = texture is null ? default : new Rect(0f, 0f, texture.Width * width / tile, texture.Height);
        r.DrawQuad(centre, rotation, new Vector2(width, height), texture, source, tint);
    }

    /// <summary>The shade over the table on two rods, lit from inside.</summary>
    /// <remarks>A camera above the shade and near it (the view from above and the sweeps to and from it) would look
    /// down onto the shade instead of the table, so the lamp is left out for it.</remarks>
    private void DrawLamp(IRenderer r, RoomLayout room, Vector3 c, Color light)
    {
        RoomLamp lamp = room.Lamp;
        Color shade = Colors.Parse(lamp.Color);
        float y = c.Y + lamp.Height;
        Vector3 eye = camera!.Camera.Position;
        if (eye.Y > y - 0.02f && MathF.Abs(eye.X - c.X) < lamp.Length * 0.5f + 0.6f && MathF.Abs(eye.Z - c.Z) < 0.21f + 0.9f)
            return;
        r.DrawMesh(art!.Box, new Vector3(c.X, y + 0.07f, c.Z), Quaternion.Identity, new Vector3(lamp.Length, 0.14f, 0.42f), RoomTexture(lamp.Texture), shade);
        float ceiling = room.FloorY + room.HalfSize.Y;
        foreach (float side in (ReadOnlySpan<float>)[-0.35f, 0.35f])
        {
            float rod = ceiling - (y + 0.14f);
            if (rod > 0.02f)
                r.DrawMesh(art.Box, new Vector3(c.X + side * lamp.Length, y + 0.14f + rod * 0.5f, c.Z), Quaternion.Identity, new Vector3(0.012f, rod, 0.012f), null, new Color(0.15f, 0.15f, 0.15f));
        }
        r.DrawQuad(new Vector3(c.X, y - 0.001f, c.Z), Quaternion.AngleAxis(180f, Vector3.Right), new Vector2(lamp.Length * 0.96f, 0.38f), null, default, light);
    }

    private void DrawProp(IRenderer r, RoomProp prop, Vector3 c, Color light)
    {
        Quaternion yaw = Quaternion.AngleAxis(prop.Yaw, Vector3.Up);
        Vector3 at = c + prop.Base;
        Vector3 s = prop.Extent;
        Texture? texture = RoomTexture(prop.Texture);
        Color tint = prop.Tint;
        Box part = (centre, size, partTexture, partTint) => r.DrawMesh(art!.Box, at + yaw * centre, yaw, size, partTexture, partTint);
        switch (prop.Kind)
        {
            case RoomPropKind.Block:
                part(new Vector3(0f, s.Y * 0.5f, 0f), s, texture, tint);
                break;
            case RoomPropKind.Picture:
                part(new Vector3(0f, s.Y * 0.5f, 0f), s, texture, light.Shaded(0.95f));
                break;
            case RoomPropKind.Sofa:
                Texture? frame = RoomTexture(RoomStyle.WoodTexture);
                part(new Vector3(0f, 0.06f, 0f), new Vector3(s.X * 0.96f, 0.12f, s.Z * 0.9f), frame, tint.Shaded(0.6f));
                part(new Vector3(0f, s.Y * 0.3f, s.Z * 0.08f), new Vector3(s.X * 0.84f, s.Y * 0.26f, s.Z * 0.78f), texture, tint);
                part(new Vector3(0f, s.Y * 0.6f, -s.Z * 0.38f), new Vector3(s.X * 0.84f, s.Y * 0.8f, s.Z * 0.24f), texture, tint);
                part(new Vector3(-s.X * 0.45f, s.Y * 0.36f, 0f), new Vector3(s.X * 0.1f, s.Y * 0.5f, s.Z * 0.96f), texture, tint.Shaded(0.9f));
                part(new Vector3(s.X * 0.45f, s.Y * 0.36f, 0f), new Vector3(s.X * 0.1f, s.Y * 0.5f, s.Z * 0.96f), texture, tint.Shaded(0.9f));
                break;
            case RoomPropKind.CueRack:
                part(new Vector3(0f, s.Y * 0.5f, 0f), new Vector3(s.X, s.Y, 0.025f), texture, tint);
                part(new Vector3(0f, s.Y * 0.12f, 0.04f), new Vector3(s.X * 0.94f, 0.04f, 0.07f), texture, tint);
                part(new Vector3(0f, s.Y * 0.86f, 0.04f), new Vector3(s.X * 0.94f, 0.04f, 0.07f), texture, tint);
                Quaternion upright = yaw * Quaternion.AngleAxis(90f, Vector3.Forward);
                for (int i = 0; i < 6; i++)
                {
                    float x = (i - 2.5f) / 6f * s.X;
                    r.DrawMesh(art!.CueMesh, at + yaw * new Vector3(x, s.Y * 0.97f, 0.05f), upright * Quaternion.AngleAxis(180f, Vector3.Forward), new Vector3(s.Y * 0.92f, 1f, 1f), art.CueSkin("Cues/cue_00" + (i + 1)), Color.White);
                }
                break;
            case RoomPropKind.Plant:
                r.DrawMesh(art!.Cylinder, at, yaw, new Vector3(s.X * 0.62f, s.Y * 0.3f, s.Z * 0.62f), RoomTexture(RoomStyle.TrimTexture), new Color(0.55f, 0.36f, 0.24f));
                r.DrawMesh(art.Cone, at + new Vector3(0f, s.Y * 0.26f, 0f), yaw, new Vector3(s.X, s.Y * 0.5f, s.Z), texture, tint);
                r.DrawMesh(art.Cone, at + new Vector3(0f, s.Y * 0.5f, 0f), yaw, new Vector3(s.X * 0.8f, s.Y * 0.5f, s.Z * 0.8f), texture, tint.Shaded(1.08f));
                break;
            case RoomPropKind.Stool:
                r.DrawMesh(art!.Cylinder, at, yaw, new Vector3(s.X * 0.12f, s.Y * 0.92f, s.Z * 0.12f), null, new Color(0.3f, 0.3f, 0.32f));
                r.DrawMesh(art.Cylinder, at + new Vector3(0f, s.Y * 0.9f, 0f), yaw, new Vector3(s.X, s.Y * 0.1f, s.Z), texture, tint);
                break;
            case RoomPropKind.Sconce:
                part(new Vector3(0f, s.Y * 0.5f, 0f), s, texture, tint);
                r.DrawQuad(at + yaw * new Vector3(0f, s.Y * 0.6f, -s.Z * 0.3f), yaw * Quaternion.AngleAxis(90f, Vector3.Right), new Vector2(s.X * 5f, s.Y * 3.2f), art!.Disc, default, light with { A = 0.35f });
                break;
        }
    }

    private delegate void Box(Vector3 centre, Vector3 size, Texture? texture, Color tint);
}
