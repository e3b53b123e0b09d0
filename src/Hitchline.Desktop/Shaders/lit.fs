#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 emission;
uniform int unlit;
uniform int opaque;

uniform vec3 ambientColor;
// Unit vector from the surface towards the sun, and the sun's colour times its intensity.
uniform vec3 lightDirection;
uniform vec3 lightColor;

uniform vec3 viewPosition;
uniform int fogEnabled;
uniform vec3 fogColor;
// Distances where the fog starts and where it hides everything.
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 color;
    if (unlit == 1)
    {
        // Sky, glow and markers: their own colour, untouched by light or fog, so that a sky dome
        // beyond the fog's end keeps its gradient.
        color = base.rgb + emission;
    }
    else
    {
        vec3 normal = normalize(fragNormal);
        float diffuse = max(dot(normal, lightDirection), 0.0);
        color = base.rgb * (ambientColor + lightColor * diffuse) + emission;
        if (fogEnabled == 1)
        {
            float distanceToEye = distance(viewPosition, fragPosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog);
        }
    }
    finalColor = vec4(color, opaque == 1 ? 1.0 : base.a);
}
