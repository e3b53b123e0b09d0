#version 330

// The shadow map has no colour to write; depth is all that counts.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
