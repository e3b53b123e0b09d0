#version 330

// One triangle over the whole view; each corner carries the direction of the view ray through it.
in vec3 vertexPosition;

// The camera's forward, and its right and up scaled to the half width and height of the view at distance 1.
uniform vec3 skyForward;
uniform vec3 skyRight;
uniform vec3 skyUp;

out vec3 fragRay;

void main()
{
    fragRay = skyForward + vertexPosition.x * skyRight + vertexPosition.y * skyUp;
    // At the far end of the depth range: only where nothing was drawn.
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
