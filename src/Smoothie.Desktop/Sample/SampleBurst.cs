/*
 * Burst creates the stars as child objects and records each in a list, which Update then walks
 * every frame to move, turn, shrink and fade them. A star leaves the list in the same step that
 * destroys its object, so the list holds only stars still in flight. Bursts may overlap, since
 * each one only adds to the list.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;

namespace Smoothie.Desktop.Sample;

/// <summary>A burst of stars made of plain images: thrown up, pulled down, shrinking and fading out.</summary>
public sealed class SampleBurst : Component
{
    private const int Count = 28;
    private const float Lifetime = 0.9f;
    private const float Gravity = -2200f;
    private static readonly Color[] Colors =
    [
        Color.FromHex("#FFD23F"), Color.FromHex("#FF5FA2"), Color.FromHex("#3DB5FF"), Color.FromHex("#7CE05A"), Color.FromHex("#FFFFFF"),
    ];

    private readonly List<Particle> _live = [];

    public void Burst(Vector2 at)
    {
        var scene = GameObject.Scene;
        var picture = Runtime.Pictures.Get(PictureCatalogue.StarParticle);
        for (var i = 0; i < Count; i++)
        {
            var obj = scene.CreateObject("Star", GameObject);
            obj.LocalPosition = new Vector3(at, 0);
            obj.Size = new Vector2(70, 70);
            var image = obj.AddComponent<Image>();
            image.Picture = picture;
            image.RaycastTarget = false;
            image.Color = Colors[Runtime.Random.Next(Colors.Length)];
            // An angle between 0 and π gives a velocity that never points down, so every star
            // starts sideways or upwards, at 700 to 1600 units a second.
            var angle = (float)(Runtime.Random.NextDouble() * Math.PI);
            var speed = 700f + (float)(Runtime.Random.NextDouble() * 900f);
            _live.Add(new Particle(image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, (float)(Runtime.Random.NextDouble() * 360)));
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Runs backwards so that RemoveAt does not shift stars still to be visited.
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            p.Age += dt;
            var obj = p.Image.GameObject;
            if (p.Age >= Lifetime)
            {
                Runtime.Destroy(obj);
                _live.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector2(0, Gravity * dt);
            obj.LocalPosition += new Vector3(p.Velocity * dt, 0);
            obj.Rotation = p.Spin + (p.Age * 400f);
            // Falls from 1 to 0 over the lifetime: at age 0.45 it is 0.5, which gives scale 0.7
            // and half opacity.
            var life = 1f - (p.Age / Lifetime);
            obj.Scale = new Vector2(0.4f + (0.6f * life));
            p.Image.Color = p.Image.Color.WithAlpha(life);
        }
    }

    /// <summary>
    /// A class, not a struct, so that Update's changes to age and velocity reach the entry in the
    /// list.
    /// </summary>
    private sealed class Particle(Image image, Vector2 velocity, float spin)
    {
        public Image Image { get; } = image;

        public Vector2 Velocity { get; set; } = velocity;

        public float Spin { get; } = spin;

        public float Age { get; set; }
    }
}
