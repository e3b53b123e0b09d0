#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 viewPosition;
uniform int fogEnabled;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    // Fully clear texels would still cost blending.
    if (base.a < 0.004)
        discard;
    vec3 color = base.rgb;
    if (fogEnabled == 1)
    {
        float distanceToEye = distance(viewPosition, fragPosition);
        float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        color = mix(color, fogColor, fog);
    }
    finalColor = vec4(color, base.a);
}
