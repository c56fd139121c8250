/*
 * Turns particle emitters into draws in two separate steps that the scene renderer calls for each
 * camera, with that camera's matrices already loaded. DrawMeshes hands each mesh particle to a
 * callback, so it shares the scene's material and depth writing, and runs before the see-through
 * renderers. DrawSprites comes last and writes quads straight into raylib's batch, changing GL
 * state that it must put back. Drawn adds up over all cameras until BeginFrame clears it.
 */
using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Core;
using Showdown.Engine.Particles;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;

namespace Showdown.Desktop.Render;

/// <summary>
/// Draws the live particles of a camera's view: mesh particles (casings, chips) as small lit meshes
/// through the scene's draw, then the sprites as one soft round picture in camera-facing quads (streaks
/// long along their velocity), see-through ones first and light-adding ones last, without writing depth.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int SpriteSize = 64;
    private Texture2D _soft;

    public ParticleRenderer()
    {
        // White with alpha fading from the centre outwards, so the vertex colour alone decides a
        // sprite's tint. The image is only needed until its pixels are uploaded as a texture.
        Image image = GenImageGradientRadial(SpriteSize, SpriteSize, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _soft = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_soft, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame (for measurements).</summary>
    public int Drawn { get; private set; }

    public void BeginFrame() => Drawn = 0;

    /// <summary>Draws the mesh particles of every emitter the camera films, through <paramref name="drawMesh"/>.</summary>
    public void DrawMeshes(ParticleWorld world, Camera camera, Action<Engine.Render.Mesh, Matrix4x4, EngineColor> drawMesh)
    {
        IReadOnlyList<ParticleEmitter> emitters = world.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            if (e.shape != ParticleShape.Mesh || e.AliveCount == 0 || !camera.Draws(e.GameObject.Layer)) continue;
            Engine.Render.Mesh mesh = PrimitiveMeshes.Get(e.mesh);
            foreach (ref readonly Particle p in e.Particles)
            {
                float size = e.SizeOf(p);
                // Row vectors apply these left to right: scale, spin, then move. Flattening
                // therefore acts on the mesh's own Y axis and turns with it: size 0.1 and flatten
                // 0.5 give a chip 0.1 x 0.05 x 0.1 for a unit mesh.
                Matrix4x4 m = Matrix4x4.CreateScale(size, size * e.meshFlatten, size)
                              * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle * (MathF.PI / 180f))
                              * Matrix4x4.CreateTranslation(p.Position);
                drawMesh(mesh, m, e.ColorOf(p));
                Drawn++;
            }
        }
    }

    /// <summary>Draws the sprite particles of every emitter the camera films.</summary>
    public void DrawSprites(ParticleWorld world, Camera camera)
    {
        IReadOnlyList<ParticleEmitter> emitters = world.Emitters;
        if (emitters.Count == 0) return;
        Vector3 eye = camera.Position;
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;

        // Batched vertices are drawn with the GL state at flush time, so whatever is waiting must
        // go out before the state changes. Depth testing is left as it is; only depth writing
        // stops, so sprites do not cut holes in each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
                BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.SetTexture(_soft.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = 0; i < emitters.Count; i++)
                {
                    ParticleEmitter e = emitters[i];
                    if (e.shape == ParticleShape.Mesh || e.blend != blend || e.AliveCount == 0 || !camera.Draws(e.GameObject.Layer)) continue;
                    foreach (ref readonly Particle p in e.Particles)
                    {
                        float size = e.SizeOf(p);
                        if (size <= 0f) continue;
                        EngineColor c = e.ColorOf(p);
                        // Below about one step of 8-bit alpha (0.004 x 255 = 1.02) the quad would
                        // not show.
                        if (c.A <= 0.004f) continue;
                        Vector3 a, b;
                        // A streak that hardly moves has no direction to stretch along and would
                        // divide by a speed near zero, so it is drawn as a plain sprite.
                        if (e.shape == ParticleShape.Streak && p.Velocity.LengthSquared() > 1e-6f)
                        {
                            float speed = p.Velocity.Length();
                            Vector3 along = p.Velocity / speed;
                            Vector3 side = Vector3.Cross(along, eye - p.Position);
                            // The side is square to both the motion and the line to the eye, which
                            // turns the streak's broad face to the viewer. Flying straight at the
                            // eye makes the cross product vanish, so the camera's right stands in.
                            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                            // With stretch 0.05 and size 0.1, speed 10 gives length 0.5, while
                            // speed 1 would give 0.05 and is raised to 0.1.
                            float length = MathF.Max(size, speed * e.stretch);
                            a = along * (length * 0.5f);
                            b = side * (size * 0.5f);
                        }
                        else
                        {
                            a = right * (size * 0.5f);
                            b = up * (size * 0.5f);
                        }

                        Quad(p.Position, a, b, c);
                        Drawn++;
                    }
                }

                // Bloom on flashes: a wide soft halo of light round every flash that is lit now.
                if (blend == ParticleBlend.Additive) Halos(emitters, camera, right, up);
                Rlgl.End();
                // Flushes while this pass's blend mode and the disabled depth writes still apply.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetTexture(0);
                EndBlendMode();
            }
        }
        finally
        {
            // Restored even when a draw throws, or later meshes would write no depth.
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Size of a flash's halo as a share of its light's reach, and its strength.</summary>
    public const float HaloSize = 0.45f;

    public const float HaloStrength = 0.45f;

    /// <summary>
    /// Adds its quads to the batch DrawSprites has open, so it must run between Begin and End of
    /// the additive pass. An emitter's shape and live particles play no part, only its light.
    /// </summary>
    private void Halos(IReadOnlyList<ParticleEmitter> emitters, Camera camera, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            float k = e.LightNow;
            if (k <= 0f || e.lightIntensity <= 0f || !camera.Draws(e.GameObject.Layer)) continue;
            float share = k / e.lightIntensity;
            // The halo shrinks to 60% as the light fades. With range 4, full light gives 4 x 0.45
            // = 1.8 across at alpha 0.45; half light gives 1.44 at alpha 0.225.
            float size = e.lightRange * HaloSize * (0.6f + 0.4f * share);
            EngineColor c = e.lightColor with { A = HaloStrength * share };
            Quad(e.Transform.Position, right * (size * 0.5f), up * (size * 0.5f), c);
            Drawn++;
        }
    }

    /// <summary>
    /// a and b are half extents, so the quad spans twice each. The colour set first holds for all
    /// four corners.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 a, Vector3 b, EngineColor c)
    {
        (byte r, byte g, byte bl, byte al) = c.ToBytes();
        Rlgl.Color4ub(r, g, bl, al);
        Vertex(centre - a - b, 0f, 1f);
        Vertex(centre + a - b, 1f, 1f);
        Vertex(centre + a + b, 1f, 0f);
        Vertex(centre - a + b, 0f, 0f);
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        // The texture coordinate must come first, because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => UnloadTexture(_soft);
}
