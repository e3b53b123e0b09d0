#version 330

in vec2 fragTexCoord;
in vec4 fragColor;
in float fragFog;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    // Fully clear texels would still cost blending.
    if (base.a < 0.004)
        discard;
    finalColor = vec4(mix(base.rgb, fogColor, fragFog), base.a);
}
