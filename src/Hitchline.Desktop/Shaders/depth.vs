#version 330

// The shadow pass: only where things are, seen from the sun. Built plain and INSTANCED.

in vec3 vertexPosition;
#ifdef INSTANCED
// The same location as in the lit shader (see lit.vs).
layout(location = 10) in mat4 instanceTransform;
#endif

uniform mat4 mvp;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
