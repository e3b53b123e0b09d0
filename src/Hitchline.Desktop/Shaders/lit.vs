#version 330

// Built three ways: plain meshes, INSTANCED meshes and the TERRAIN.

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
uniform float textureScale;

// World to the sun's shadow map, and how far along the normal a surface is pushed before it is
// looked up there (keeps lit faces from shadowing themselves).
uniform mat4 lightViewProjection;
uniform float shadowNormalOffset;

// Fog is worked out per vertex: per pixel it would cost every pixel of the view.
uniform vec3 viewPosition;
uniform int fogEnabled;
uniform vec2 fogRange;
uniform vec3 lightDirection;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
#ifndef TERRAIN
out vec4 fragColor;
#endif
out vec3 fragShadow;
// How much fog hides the point, and how much of the sun's glow tints that fog.
out vec2 fragFog;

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
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * textureScale;
    fragNormal = normal;
#ifndef TERRAIN
    fragColor = vertexColor;
#endif
    vec3 toVertex = world.xyz - viewPosition;
    float distanceToEye = length(toVertex);
    float fog = fogEnabled == 1 ? clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
    float towardsSun = max(dot(toVertex, lightDirection) / max(distanceToEye, 0.0001), 0.0);
    float t2 = towardsSun * towardsSun;
    float t4 = t2 * t2;
    fragFog = vec2(fog, t4 * t4 * t4);
    // The shadow map's projection is orthographic, so this interpolates exactly.
    fragShadow = (lightViewProjection * vec4(world.xyz + normal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
}
