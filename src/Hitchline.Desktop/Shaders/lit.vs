#version 330

// Built three ways: plain meshes, INSTANCED meshes and the TERRAIN; each with or without
// LOCAL_LIGHTS, SHADOWS and a texture (TEXTURED; the terrain always has one). The sun, the sky's
// light and the fog are worked out here, per vertex: the world is low-polygon with flat faces, so
// the result is the same as per pixel, and a software renderer pays for every instruction on every
// pixel. The pixel is left the texture and shadow lookups and a few multiply-adds.

// Attribute and matrix names are the ones raylib binds by itself.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// The same location in every instanced shader, so that the lit and the shadow pass do not
// rebind each other's attributes on the shared mesh.
layout(location = 10) in mat4 instanceTransform;
#endif

uniform mat4 mvp;
#ifndef INSTANCED
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
#ifdef TEXTURED
uniform float textureScale;
#endif
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform int unlit;

uniform vec3 ambientColor;
// Unit vector from the surface towards the sun, and the sun's colour times its intensity.
uniform vec3 lightDirection;
uniform vec3 lightColor;

#ifdef SHADOWS
// World to the sun's shadow map, and how far along the normal a surface is pushed before it is
// looked up there (keeps lit faces from shadowing themselves).
uniform mat4 lightViewProjection;
uniform float shadowNormalOffset;
#endif

uniform vec3 viewPosition;
uniform int fogEnabled;
uniform vec2 fogRange;
uniform vec3 fogColor;
// The sky's glow around the sun, which the fog takes on when looking towards it.
uniform vec3 fogSunColor;

#ifdef TEXTURED
out vec2 fragTexCoord;
#endif
// The pixel's colour is texture × (ambient + sun × shadow) + added. The surface colour and the
// share the fog leaves are already in ambient and sun; added is the emission and the fog's colour.
// Alpha is the surface colour's.
out vec4 fragAmbient;
out vec3 fragSun;
out vec3 fragAdded;
#ifdef SHADOWS
out vec3 fragShadow;
#endif
#ifdef LOCAL_LIGHTS
// Spot and point lights stay per pixel: headlights light a long road quad from one end.
out vec3 fragPosition;
out vec3 fragNormal;
// The surface colour times the share the fog leaves.
out vec3 fragTint;
#endif

void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    // For a rotation times a scale, dividing by each axis's squared scale before the turn gives
    // the exact normal, even where an instance is squashed.
    mat3 turn = mat3(instanceTransform);
    vec3 squaredScale = vec3(dot(turn[0], turn[0]), dot(turn[1], turn[1]), dot(turn[2], turn[2]));
    vec3 normal = normalize(turn * (vertexNormal / squaredScale));
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef TEXTURED
    fragTexCoord = vertexTexCoord * textureScale;
#endif
#ifdef TERRAIN
    vec4 surface = colDiffuse;
#else
    vec4 surface = colDiffuse * vertexColor;
#endif
#ifdef SHADOWS
    // The shadow map's projection is orthographic, so this interpolates exactly.
    fragShadow = (lightViewProjection * vec4(world.xyz + normal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
#endif

    if (unlit == 1)
    {
        // Glow and markers: their own colour, untouched by light or fog.
        fragAmbient = surface;
        fragSun = vec3(0.0);
        fragAdded = emission;
#ifdef LOCAL_LIGHTS
        fragTint = vec3(0.0);
        fragPosition = world.xyz;
        fragNormal = normal;
#endif
        return;
    }

    vec3 toVertex = world.xyz - viewPosition;
    float distanceToEye = length(toVertex);
    float fog = fogEnabled == 1 ? clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
    float towardsSun = max(dot(toVertex, lightDirection) / max(distanceToEye, 0.0001), 0.0);
    float t2 = towardsSun * towardsSun;
    float t4 = t2 * t2;
    vec3 fogTint = fogColor + fogSunColor * (0.35 * t4 * t4 * t4);
    float clear = 1.0 - fog;

    // The sky lights what faces up a little more than what faces down.
    vec3 sky = ambientColor * (0.8 + 0.2 * normal.y);
    float sun = max(dot(normal, lightDirection), 0.0);
    fragAmbient = vec4(surface.rgb * sky * clear, surface.a);
    fragSun = surface.rgb * lightColor * (sun * clear);
    fragAdded = emission * clear + fogTint * fog;
#ifdef LOCAL_LIGHTS
    fragTint = surface.rgb * clear;
    fragPosition = world.xyz;
    fragNormal = normal;
#endif
}
