#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
// A veil drawn later over the whole window, folded into what is drawn under it: the colour it leaves, alpha kept.
uniform vec4 veil;
out vec4 finalColor;

void main()
{
    vec4 colour = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(mix(colour.rgb, veil.rgb, veil.a), colour.a);
}
