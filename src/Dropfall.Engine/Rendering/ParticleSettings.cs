#pragma warning disable SYSLIB0050 // Serializable marks the plain objects that copies deep-copy
using System.Numerics;

namespace Dropfall.Engine;

public enum ParticleShape { Point, Sphere, Cone }

/// <summary>A value drawn uniformly from [min, max].</summary>
[Serializable]
public record struct FloatRange(float min, float max)
{
    public FloatRange(float value) : this(value, value) { }
}

/// <summary>A colour blended between two colours at a uniform draw.</summary>
[Serializable]
public record struct ColorRange(Rgba min, Rgba max)
{
    public ColorRange(Rgba value) : this(value, value) { }
}

/// <summary>Particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public record struct ParticleBurst(float time, int count);

/// <summary>Authored set-up of a particle system. Copies of a template get their own settings.</summary>
[Serializable]
public sealed class ParticleSettings
{
    public bool looping = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public FloatRange startLifetime = new(5f);
    public FloatRange startSpeed = new(5f);
    public FloatRange startSize = new(1f);
    public ColorRange startColor = new(Rgba.White);

    /// <summary>Point: every direction from the centre. Sphere: from inside the radius, outwards. Cone: along the
    /// node's forward within <see cref="coneAngle"/>, from a disc of <see cref="shapeRadius"/>.</summary>
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 1f;
    public float coneAngle = 25f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 gravity = Vector3.Zero;

    /// <summary>Colour multipliers over the lifetime, keys evenly spaced; empty keeps the start colour.</summary>
    public Rgba[] colorOverLifetime = Array.Empty<Rgba>();
    /// <summary>Size multipliers over the lifetime, keys evenly spaced; empty keeps the start size.</summary>
    public float[] sizeOverLifetime = Array.Empty<float>();

    /// <summary>Particles stay where they were emitted when the node moves; otherwise they move with it.</summary>
    public bool worldSpace;
    public bool playOnEnable = true;
    public int maxParticles = 1000;
    public Material? material;
}

/// <summary>One particle with explicit values; position and velocity in world space.</summary>
public record struct ParticleEmitParams(Vector3 position, Vector3 velocity, float size, float lifetime, Rgba8 color);
