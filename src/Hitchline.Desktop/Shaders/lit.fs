#version 330
#ifdef SHADOWS
#extension GL_ARB_texture_gather : require
#endif

#ifdef TEXTURED
in vec2 fragTexCoord;
#endif
in vec4 fragAmbient;
in vec3 fragSun;
in vec3 fragAdded;
#ifdef SHADOWS
in vec3 fragShadow;
#endif
#ifdef LOCAL_LIGHTS
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragTint;
#endif

uniform sampler2D texture0;

#ifdef TERRAIN
// Layer 0 is texture0; the splat map holds one weight per layer in r, g, b, a.
uniform sampler2D layer1;
uniform sampler2D layer2;
uniform sampler2D layer3;
uniform sampler2D splatMap;
uniform int layerCount;
// Texture repeats across the whole terrain, per layer.
uniform vec4 layerTiling;
uniform vec3 layerTint[4];
#endif

uniform int opaque;

#ifdef SHADOWS
uniform sampler2D shadowMap;
uniform float shadowTexel;
uniform float shadowBias;
#endif

#ifdef LOCAL_LIGHTS
// Spot and point lights. Cone: x = 1 / range, y = cosine of the outer edge, z = 1 / (inner - outer cosine).
// A variant of its own: software GL pays for the loop on every pixel even when it runs no turn.
uniform int localLightCount;
uniform vec3 localLightPosition[4];
uniform vec3 localLightDirection[4];
uniform vec3 localLightColor[4];
uniform vec3 localLightCone[4];
#endif

out vec4 finalColor;

#ifdef SHADOWS
// Share of the sun that reaches this point: the four shadow-map texels around it, each compared
// and blended by where the point lies between them (a soft edge a texel wide), fading out towards
// the border of the shadowed square so that its edge never shows.
float sunShadow()
{
    vec3 p = fragShadow;
    vec2 edge = abs(p.xy - 0.5) * 2.0;
    float border = max(edge.x, edge.y);
    if (border >= 1.0 || p.z >= 1.0)
        return 1.0;
    float depth = p.z - shadowBias;
    vec2 texel = p.xy / shadowTexel - 0.5;
    vec2 corner = floor(texel);
    vec2 f = texel - corner;
    // One gather at the point the four texels share fetches them all: w (0,0), z (1,0), x (0,1), y (1,1).
    vec4 d = textureGather(shadowMap, (corner + 1.0) * shadowTexel);
    vec4 s = step(vec4(depth), d);
    float lit = mix(mix(s.w, s.z, f.x), mix(s.x, s.y, f.x), f.y);
    return mix(lit, 1.0, smoothstep(0.85, 1.0, border));
}
#endif

vec4 baseColor()
{
#ifdef TERRAIN
    vec4 w = texture(splatMap, fragTexCoord);
    if (layerCount < 4)
        w.a = 0.0;
    if (layerCount < 3)
        w.b = 0.0;
    if (layerCount < 2)
        w.g = 0.0;
    // Every layer is looked up everywhere: skipping the ones without weight needs explicit
    // gradients, which cost a software renderer more than the lookups they save.
    vec3 c = texture(texture0, fragTexCoord * layerTiling.x).rgb * layerTint[0] * w.r
        + texture(layer1, fragTexCoord * layerTiling.y).rgb * layerTint[1] * w.g
        + texture(layer2, fragTexCoord * layerTiling.z).rgb * layerTint[2] * w.b
        + texture(layer3, fragTexCoord * layerTiling.w).rgb * layerTint[3] * w.a;
    return vec4(c / max(w.r + w.g + w.b + w.a, 0.001), 1.0);
#elif defined(TEXTURED)
    return texture(texture0, fragTexCoord);
#else
    return vec4(1.0);
#endif
}

void main()
{
    vec4 base = baseColor();
#ifdef SHADOWS
    vec3 lit = fragAmbient.rgb + fragSun * sunShadow();
#else
    vec3 lit = fragAmbient.rgb + fragSun;
#endif
    vec3 color = base.rgb * lit + fragAdded;
#ifdef LOCAL_LIGHTS
    vec3 normal = normalize(fragNormal);
    vec3 light = vec3(0.0);
    for (int i = 0; i < localLightCount; i++)
    {
        vec3 toLight = localLightPosition[i] - fragPosition;
        float distanceToLight = length(toLight);
        vec3 l = toLight / max(distanceToLight, 0.0001);
        float r = distanceToLight * localLightCone[i].x;
        float fade = clamp(1.0 - r * r, 0.0, 1.0);
        float cone = smoothstep(0.0, 1.0, (dot(-l, localLightDirection[i]) - localLightCone[i].y) * localLightCone[i].z);
        // Mostly wrapped: headlights skim the road at a grazing angle, which plain N·L would leave
        // nearly dark, and a wall facing them takes not much more than the road does.
        float facing = dot(normal, l);
        float diffuse = smoothstep(-0.1, 0.2, facing) * (0.45 + 0.3 * max(facing, 0.0));
        light += localLightColor[i] * diffuse * fade * fade * cone;
    }
    // Local lights fill only the room the sky and the sun leave below a little over full light,
    // easing off as they near it: both beams on one wall, or a lamp beside them, never wash it out
    // to white, and by day headlights barely show.
    vec3 daylight = lit / max(fragTint, vec3(0.001));
    vec3 room = max(1.2 - daylight, 0.0);
    vec3 knee = room * 0.85;
    vec3 over = max(light - knee, 0.0);
    light = min(light, knee) + (room - knee) * (1.0 - exp(-over / max(room - knee, vec3(0.0001))));
    color += base.rgb * fragTint * light;
#endif
    finalColor = vec4(color, opaque == 1 ? 1.0 : base.a * fragAmbient.a);
}
