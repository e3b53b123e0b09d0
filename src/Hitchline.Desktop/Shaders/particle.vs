#version 330

// The particle quads are built in world space, so the model matrix is the identity.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

uniform vec3 viewPosition;
uniform int fogEnabled;
uniform vec2 fogRange;

out vec2 fragTexCoord;
out vec4 fragColor;
// How much fog hides the quad: per corner, since a quad is small and every pixel's work counts.
out float fragFog;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    float distanceToEye = distance(viewPosition, vertexPosition);
    fragFog = fogEnabled == 1 ? clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
