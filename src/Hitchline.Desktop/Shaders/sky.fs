#version 330

// Built with STARS, MOON and CLOUDS as the sky has them: a software renderer runs both sides of
// every branch on every pixel, so what a sky lacks is left out of its program.

in vec3 fragRay;

// Cloud thickness, grey-scale and tiling.
uniform sampler2D texture0;

uniform vec3 zenithColor;
uniform vec3 horizonColor;
uniform float gradientPower;

// Towards the sun, and the colour times the strength of its glow.
uniform vec3 sunDirection;
uniform vec3 sunGlowColor;

uniform float stars;
uniform vec3 moonDirection;

uniform float cloudCover;
uniform vec3 cloudColor;
uniform vec2 cloudOffset;

out vec4 finalColor;

// x to the 12th and the 96th power: pow() is dear on a software renderer.
vec2 glowPowers(float x)
{
    float x2 = x * x;
    float x4 = x2 * x2;
    float x12 = x4 * x4 * x4;
    float x24 = x12 * x12;
    float x48 = x24 * x24;
    return vec2(x12, x48 * x48);
}

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.11, 0.17, 0.13));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

void main()
{
    vec3 dir = normalize(fragRay);
    float h = dir.y;
    vec3 color = mix(horizonColor, zenithColor, pow(clamp(h, 0.0, 1.0), gradientPower));

#ifdef STARS
    if (h > 0.0)
    {
        // A few cells of a fine grid around the viewer hold one star each, at a point of their own.
        vec3 p = dir * 170.0;
        vec3 cell = floor(p);
        if (hash(cell) > 1.0 - 0.035 * stars)
        {
            vec3 star = vec3(hash(cell + 1.3), hash(cell + 2.1), hash(cell + 3.7)) * 0.6 + 0.2;
            float shine = smoothstep(0.32, 0.0, length(fract(p) - star));
            color += vec3(0.85, 0.9, 1.0) * shine * (0.35 + 0.65 * hash(cell + 5.9)) * smoothstep(0.0, 0.2, h);
        }
    }
#endif

#ifdef MOON
    {
        float m = dot(dir, moonDirection);
        // A faint halo: m to a high power by squaring.
        float halo = max(m, 0.0);
        for (int i = 0; i < 7; i++)
            halo *= halo;
        color += vec3(0.35, 0.4, 0.55) * halo * 0.5;
        color = mix(color, vec3(0.94, 0.94, 0.86), smoothstep(0.99935, 0.99955, m));
    }
#endif

    float s = max(dot(dir, sunDirection), 0.0);
    vec2 glow = glowPowers(s);
    color += sunGlowColor * (0.35 * glow.x + 0.25 * glow.y);

    float density = 0.0;
#ifdef CLOUDS
    if (h > 0.0)
    {
        // Clouds on a flat layer overhead, thinning out towards the horizon.
        vec2 uv = dir.xz / (h + 0.15) * 0.3 + cloudOffset;
        float n = texture(texture0, uv).r;
        float threshold = mix(0.64, 0.34, cloudCover);
        density = smoothstep(threshold - 0.03, threshold + 0.12, n) * smoothstep(0.0, 0.18, h);
        vec3 shade = mix(cloudColor, cloudColor * 0.85, smoothstep(threshold + 0.08, threshold + 0.3, n));
        float s2 = s * s;
        float s4 = s2 * s2;
        shade += sunGlowColor * 0.4 * s4 * s4;
        color = mix(color, shade, density);
    }
#endif

    // The sun's disc, hidden by cloud.
    color += sunGlowColor * 2.0 * smoothstep(0.99965, 0.99985, s) * (1.0 - density);
    finalColor = vec4(color, 1.0);
}
