/*
 * Draws a line, a sprite, a text or a particle burst with the real renderer and checks pixels of
 * the resulting image. Each test makes a new scene with a camera at the origin, puts its object at
 * positive Z in front of it and renders through Snap. Colours are compared at the centre pixel
 * within two or three steps of 255, except for the text, whose letters have gaps and are counted
 * as red pixels along a row.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Desktop.Tests;

/// <summary>Lines, sprites, 3D text and particles, each seen by a camera looking at it along +Z.</summary>
[Collection(WindowCollection.Name)]
public sealed class FlatRendererTests(WindowFixture window)
{
    [Fact]
    public void A_line_across_the_view_is_drawn_in_its_colour()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        var line = scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, 0, 5), new Vector3(3, 0, 5)]);
        line.StartWidth = line.EndWidth = 0.5f;
        line.StartColor = line.EndColor = Color.Green;

        var centre = Snap.Render(camera, 64, 64).GetPixel(32, 32);

        Snap.AssertClose(Color.Green, centre, 2f / 255f, "the line");
    }

    [Fact]
    public void A_sprite_shows_its_picture_tinted_by_its_colour()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        var picture = new Image(8, 8);
        // On a white picture, the picture's colour times the tint is the tint itself, so the
        // centre must be plain blue.
        picture.Fill(Color.White);
        var sprite = scene.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = new Vector3(0, 0, 2);
        sprite.Sprite = new Texture(picture);
        // Eight pixels at 4 per unit make the sprite 2 units wide, enough to cover the centre.
        sprite.PixelsPerUnit = 4f;
        sprite.Color = Color.Blue;

        var centre = Snap.Render(camera, 64, 64).GetPixel(32, 32);

        Snap.AssertClose(Color.Blue, centre, 2f / 255f, "the sprite");
    }

    [Fact]
    public void Text_in_the_world_is_drawn_in_its_colour_over_what_lies_behind()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        // A plain black background leaves the letters as the only source of red in the row.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var text = scene.CreateObject("Title").AddComponent<TextMesh>();
        text.Transform.Position = new Vector3(0, 0, 3);
        text.Text = "MMMM";
        text.CharacterSize = 1.5f;
        text.Color = Color.Red;

        var image = Snap.Render(camera, 128, 128);

        var red = 0;
        for (var x = 0; x < 128; x++)
        {
            if (Snap.IsRed(image.GetPixel(x, 64))) red++;
        }
        // Fewer than 10 red pixels would mean no readable letters; more than 120 of the 128 would
        // mean a solid bar.
        Assert.InRange(red, 10, 120);
    }

    [Fact]
    public void A_particle_burst_is_drawn_in_its_start_colour()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 0, 4);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.StartColor = Color.Yellow;
        burst.StartSize = 0.5f;
        burst.Count = 50;
        // Low speed and no gravity keep the sparks crowded around the centre pixel that is read.
        burst.StartSpeed = 0.2f;
        burst.GravityModifier = 0f;
        burst.Emit();

        var image = Snap.Render(camera, 64, 64);

        Snap.AssertClose(Color.Yellow, image.GetPixel(32, 32), 3f / 255f, "the sparks at their start");
    }
}
